namespace Bladewood.Server.Tests.Support;

/// <summary>One cluster for every PostgreSQL test of the run.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresClusterHolder>
{
    public const string Name = "postgres";
}

/// <summary>Starts the cluster only when it can run, so skipped tests cost nothing.</summary>
public sealed class PostgresClusterHolder : IDisposable
{
    private readonly Lazy<PostgresCluster> _cluster = new(() => new PostgresCluster());

    public PostgresCluster Cluster => _cluster.Value;

    public void Dispose()
    {
        if (_cluster.IsValueCreated)
        {
            _cluster.Value.Dispose();
        }
    }
}

/// <summary>A fact that reports skipped, with the reason, where PostgreSQL is not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.SkipReason is string reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A theory that reports skipped, with the reason, where PostgreSQL is not installed.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresCluster.SkipReason is string reason)
        {
            Skip = reason;
        }
    }
}

using Bladewood.Server.Storage;

namespace Bladewood.Server.Tests.Support;

/// <summary>
/// A migrated store on one database of the shared throwaway cluster, made once per test class and
/// shared by its checks (each check uses names of its own). Nothing is opened when PostgreSQL is
/// missing: the tests report themselves skipped.
/// </summary>
public abstract class PostgresStoreTestBase(PostgresClusterHolder pg, string database) : IAsyncLifetime
{
    private static readonly SemaphoreSlim Once = new(1, 1);
    private static readonly Dictionary<string, string> s_connections = new(StringComparer.Ordinal);

    protected PostgresStore Store { get; private set; } = null!;

    /// <summary>The connection string of this class's database.</summary>
    protected string Connection { get; private set; } = "";

    public async Task InitializeAsync()
    {
        if (PostgresCluster.SkipReason is not null)
        {
            return;
        }
        string connection;
        await Once.WaitAsync();
        try
        {
            if (!s_connections.TryGetValue(database, out connection!))
            {
                connection = pg.Cluster.CreateDatabase(database);
                s_connections[database] = connection;
            }
        }
        finally
        {
            Once.Release();
        }
        Connection = connection;
        Store = new PostgresStore(connection);
        await Store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        if (Store is not null)
        {
            await Store.DisposeAsync();
        }
    }
}

namespace Bladewood.Engine.Tests;

/// <summary>
/// Tests that read the process-wide log or change process-wide state (the data folder, the
/// key-value store, environment variables): they run one after another, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}

namespace Bladewood.Game.Tests;

/// <summary>
/// Tests that hold what the process has only one of (the window): they run one after another,
/// after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}

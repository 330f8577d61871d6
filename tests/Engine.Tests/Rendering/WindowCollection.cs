namespace Bladewood.Engine.Tests.Rendering;

/// <summary>
/// Tests that open a window (one GL context per process) or change the process's display
/// variables: they run one after another, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

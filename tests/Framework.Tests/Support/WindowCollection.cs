namespace ZephraFramework.Tests;

/// <summary>Tests that open a real window (one GL context per process): one after another, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

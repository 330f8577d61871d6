using Bladewood.Engine.Platform;
namespace Bladewood.Engine.Rendering;

/// <summary>
/// Registers the engine's own render passes. Drawing backends call <see cref="EnsureRegistered"/>
/// when they initialise; it is idempotent, so tests with fake renderers may call it too.
/// </summary>
public static class RenderSetup
{
    /// <summary>The world pass (order 0) once registered.</summary>
    public static WorldRenderPass WorldPass { get; } = new();

    public static void EnsureRegistered() => RenderPasses.Register(WorldPass);
}

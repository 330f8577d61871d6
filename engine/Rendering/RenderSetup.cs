using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
namespace Bladewood.Engine.Rendering;

/// <summary>
/// Registers the engine's own render passes into a world. Drawing backends call
/// <see cref="EnsureRegistered()"/> when they initialise; it is idempotent, so tests with fake
/// renderers may call it too.
/// </summary>
public static class RenderSetup
{
    /// <summary>Adds the world pass (order 0) to <paramref name="world"/> unless it is there; returns it.</summary>
    public static WorldRenderPass EnsureRegistered(World world) => world.RenderPasses.GetOrAdd<WorldRenderPass>();

    /// <summary>Adds the world pass to the current world.</summary>
    public static WorldRenderPass EnsureRegistered() => EnsureRegistered(World.Current);
}

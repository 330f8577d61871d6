using Bladewood.Engine.Core;

namespace Bladewood.Engine.Platform;

/// <summary>The draw passes of the current world (<see cref="World.RenderPasses"/>).</summary>
public static class RenderPasses
{
    public static IReadOnlyList<IRenderPass> All => World.Current.RenderPasses.All;

    /// <summary>Adds a pass to the current world once (by type).</summary>
    public static void Register(IRenderPass pass) => World.Current.RenderPasses.Register(pass);

    public static bool Unregister(IRenderPass pass) => World.Current.RenderPasses.Unregister(pass);
}

using Bladewood.Engine.Core;

namespace Bladewood.Engine.Platform;

/// <summary>A step of drawing a frame (world sprites, UI canvases); run in ascending <see cref="Order"/>.</summary>
/// <remarks>Runs while <see cref="World.IsDrawing"/>: it may read the scene but not change it.</remarks>
public interface IRenderPass
{
    int Order { get; }

    void Render(World world, IRenderer renderer);
}

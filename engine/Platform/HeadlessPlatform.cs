using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Runtime;
namespace Bladewood.Engine.Platform;

/// <summary>
/// The backend with no window: the same loop at a fixed frame time, no drawing, input only
/// from scripts (<see cref="World.Input"/>). Tests and benchmarks run on it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public string Name => "headless";

    public bool IsHeadless => true;

    public float FrameTime { get; set; }

    public bool IsPaused { get; set; }

    public void Initialize(EngineOptions options) { }

    public bool PollEvents(InputState input) => true;

    public float FrameDelta() => FrameTime;

    public IRenderer? BeginDraw() => null;

    public void EndDraw() { }

    public bool SaveScreenshot(string path) => false;

    /// <summary>Nothing is drawn headless.</summary>
    public bool ReadPictureInto(Color32[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return false;
    }

    public void Dispose() { }
}

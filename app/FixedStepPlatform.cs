using Bladewood.Engine.Audio;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>
/// A window whose frames each count 1/60 s however long they really take (the executable's
/// --fixed-step), so a window run with a seed plays the same game as a headless one and
/// screenshots land on the same moment on a busy machine.
/// </summary>
internal sealed class FixedStepPlatform : IPlatform
{
    private readonly IPlatform _inner;

    public FixedStepPlatform(IPlatform inner) => _inner = inner;

    public string Name => _inner.Name + " (fixed step)";

    public bool IsHeadless => _inner.IsHeadless;

    public bool IsPaused => _inner.IsPaused;

    public void Initialize(EngineOptions options) => _inner.Initialize(options);

    public bool PollEvents(InputState input) => _inner.PollEvents(input);

    public float FrameDelta() => 1f / 60f;

    public IRenderer? BeginDraw() => _inner.BeginDraw();

    public void EndDraw() => _inner.EndDraw();

    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public bool ReadPictureInto(Color32[] buffer) => _inner.ReadPictureInto(buffer);

    public IAudioBackend? OpenAudioDevice() => _inner.OpenAudioDevice();

    public void Dispose() => _inner.Dispose();
}

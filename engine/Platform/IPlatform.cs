using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Runtime;
namespace Bladewood.Engine.Platform;

/// <summary>
/// What a backend gives the frame loop: events and input, frame timing, drawing and audio.
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }

    bool IsHeadless { get; }

    /// <summary>Opens the window (or nothing, headless). Throws <see cref="PlatformUnavailableException"/> when it cannot.</summary>
    void Initialize(EngineOptions options);

    /// <summary>Pumps window events into <paramref name="input"/>; returns false once the user closed the window.</summary>
    bool PollEvents(InputState input);

    /// <summary>Seconds since the previous frame (fixed when headless).</summary>
    float FrameDelta();

    /// <summary>Starts drawing a frame; null when the backend does not draw.</summary>
    IRenderer? BeginDraw();

    void EndDraw();

    /// <summary>Saves the last drawn frame as PNG; returns false when nothing can be saved.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Copies the last drawn game picture (row 0 at the top, <see cref="Screen.Width"/> pixels a row)
    /// into <paramref name="buffer"/>, so a caller reading many frames reuses one buffer; false when
    /// nothing has been drawn. The buffer must hold exactly <see cref="Screen.Width"/> × <see cref="Screen.Height"/> pixels.
    /// </summary>
    bool ReadPictureInto(Color32[] buffer);

    /// <summary>True while the app is in the background (window minimised or unfocused).</summary>
    bool IsPaused { get; }

    /// <summary>Opens the sound device; null when this platform has none (headless, no device).</summary>
    IAudioBackend? OpenAudioDevice() => null;
}

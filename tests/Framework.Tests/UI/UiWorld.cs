using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

/// <summary>
/// A fresh headless world (and with it a cold framework), the real resource folder
/// of the repository, and helpers to tap widgets and collect log lines.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    private readonly LogCapture _log;
    private readonly System.Numerics.Vector2 _savedReference = FrameworkConfig.ReferenceResolution;
    private readonly string _savedAlertPath = FrameworkConfig.FMAlertOKPath;

    public UiWorld(SystemLanguage language = SystemLanguage.English)
    {
        SettingsScope.Begin();
        _log = new LogCapture();
        Application.SystemLanguage = language;
        Host = EngineHost.CreateHeadless();
        Resources.SetRootDirectory(RepoResources);
        FrameworkTemplates.Register();
    }

    public EngineHost Host { get; }

    public List<string> Lines => _log.Messages;

    /// <summary>assets/resources of the source tree the tests run from.</summary>
    public static string RepoResources
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets", "resources");
                if (Directory.Exists(Path.Combine(candidate, "Language")))
                {
                    return candidate;
                }
            }
            throw new InvalidOperationException("assets/resources not found above " + AppContext.BaseDirectory);
        }
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Taps the centre of <paramref name="component"/>'s rectangle on screen.</summary>
    public void Tap(Component component) => TapAt(((RectTransform)component.Transform).GetScreenRect().Center);

    public void TapAt(Vector2 screen)
    {
        Host.World.Input.QueueTap(screen);
        Host.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        FrameworkConfig.ReferenceResolution = _savedReference;
        FrameworkConfig.FMAlertOKPath = _savedAlertPath;
        Host.Dispose();
    }
}

using Bladewood.Engine.Assets;
using Bladewood.Engine.Device;
using Bladewood.Engine.Rendering;
using ZephraFramework;

namespace Bladewood.Bots.Demo;

/// <summary>
/// A walk through the framework's windows for a manual check: a toast and an OK/Cancel box, then two
/// queued dialogs, then the loading overlay with a time-out, each step starting when the last one is closed.
/// </summary>
public static class FrameworkUiDemo
{
    /// <summary>Seconds the demo's loading overlay stays before its time-out hides it.</summary>
    public const float LoadingSeconds = 3f;

    /// <summary>The executable's --ui-demo: the walk-through as scene 0, over a plain backdrop.</summary>
    public static void Register() => SceneLoader.Register(0, "FrameworkUiDemo", static () =>
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.13f, 0.30f);
        Show();
    });

    /// <summary>Starts the walk-through in the current world.</summary>
    public static void Show()
    {
        Prepare();
        ShowToast();
        ShowBox(onClosed: ShowQueuedDialogs);
    }

    /// <summary>Starts the framework and makes sure the text tables are found (also from a source tree).</summary>
    public static void Prepare()
    {
        GI.Init();
        if (!Resources.Exists("Language/" + SystemLanguage.English))
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets", "resources");
                if (File.Exists(Path.Combine(candidate, "Language", "English.json")))
                {
                    Resources.SetRootDirectory(candidate);
                    break;
                }
            }
            LanguageManager.Instance.SetLanguage(LanguageManager.Instance.CurLanguage);
        }
        _ = DialogManager.Instance;
        _ = AlertManager.Instance;
    }

    public static Alert? ShowToast() => AlertManager.Instance.ShowLan("fm_demo_toast", 3f);

    /// <summary>An OK/Cancel box; <paramref name="onClosed"/> runs however it is closed.</summary>
    public static AlertOK? ShowBox(Action? onClosed = null)
        => AlertManager.Instance.AlertOkAndCancel(Text("fm_demo_box"), () =>
        {
            AlertManager.Instance.Show(Text("fm_alert_ok"));
            onClosed?.Invoke();
        }, onClosed);

    /// <summary>Queues two information dialogs: the second opens only after the first is closed.</summary>
    public static void ShowQueuedDialogs()
    {
        DialogManager dm = DialogManager.Instance;
        dm.Open(FrameworkTemplates.InfoDialogPath, new InfoDialogData { title = Text("fm_demo_first_title"), message = Text("fm_demo_first") });
        dm.Open(FrameworkTemplates.InfoDialogPath, new InfoDialogData { title = Text("fm_demo_second_title"), message = Text("fm_demo_second") }, PanelMaskMode.ClickDisappear, _ => ShowLoading());
    }

    /// <summary>The loading overlay with a message, hidden by its time-out.</summary>
    public static AlertLoading? ShowLoading() => AlertManager.Instance.ShowLoading(LoadingSeconds, Text("fm_demo_loading"));

    private static string Text(string key) => LanguageManager.Instance.GetText(key);
}

using System.Collections;
using System.Numerics;
using EngineScenes = Bladewood.Engine.Core.SceneLoader;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// Owns the alert canvas, drawn above every dialog, and shows toasts, OK / OK-and-Cancel message
/// boxes and the one reusable loading overlay with its time-out.
/// </summary>
public sealed class AlertManager
{
    /// <summary>Seconds a toast stays when the caller gives no time.</summary>
    public const float DefaultToastSeconds = 1.6f;

    public const string AlertPath = "Prefabs/CW_Alert";
    public const string LandscapeAlertOKPath = "Prefabs/CW_LSAlertOK";
    public const string PortraitAlertOKPath = "Prefabs/CW_PAlertOK";


    private Canvas? _alertCanvas;
    private AlertLoading? _loadingPanel;
    private RoutineHandle? _loadingRoutine;
    private bool _subscribed;

    internal AlertManager()
    {
        Utility.Debug.LogFM("AlertManager init");
        FrameworkTemplates.EnsureRegistered();
        EnsureCanvas();
    }

    public static AlertManager Instance => FrameworkRoot.Current.Alerts;

    internal static bool IsCreated => FrameworkRoot.Current.HasAlerts;

    /// <summary>The persistent alert canvas (rebuilt when the world it lived in has ended).</summary>
    public Canvas AlertCanvas
    {
        get
        {
            EnsureCanvas();
            return _alertCanvas!;
        }
    }

    /// <summary>True while the loading overlay is on screen.</summary>
    public bool IsLoadingShown => EngineObject.IsAlive(_loadingPanel) && _loadingPanel!.IsShown;

    /// <summary>A toast with <paramref name="str"/> for <paramref name="time"/> seconds.</summary>
    public Alert? Show(string str, float time = DefaultToastSeconds)
    {
        GameObject? template = Resources.TryLoad<GameObject>(AlertPath);
        if (template is null)
        {
            Log.Error("AlertManager.Show: toast template " + AlertPath + " is missing.");
            return null;
        }
        GameObject go = EngineObject.Instantiate(template, AlertCanvas.Transform, false);
        Alert alert = go.GetComponent<Alert>() ?? go.AddComponent<Alert>();
        alert.Init(str ?? "", time);
        return alert;
    }

    /// <summary>A toast of the localized text of <paramref name="lanKey"/>.</summary>
    public Alert? ShowLan(string lanKey, float time = DefaultToastSeconds) => Show(LanguageManager.Instance.GetText(lanKey), time);

    /// <summary>A single-button box; <paramref name="okBtnClick"/> runs when it closes with OK. Null when a box of that template is open.</summary>
    public AlertOK? AlertOK(string message, Action? okBtnClick = null)
    {
        AlertOK? box = CreateBox(result =>
        {
            if (IsOk(result))
            {
                okBtnClick?.Invoke();
            }
        });
        box?.ShowAlertOK(message ?? "");
        return box;
    }

    /// <summary>A two-button box; OK runs <paramref name="okBtnClick"/>, any other close runs <paramref name="cancelBtnClick"/>.</summary>
    public AlertOK? AlertOkAndCancel(string message, Action? okBtnClick = null, Action? cancelBtnClick = null)
    {
        AlertOK? box = CreateBox(result =>
        {
            if (IsOk(result))
            {
                okBtnClick?.Invoke();
            }
            else
            {
                cancelBtnClick?.Invoke();
            }
        });
        box?.ShowAlertAndCancel(message ?? "");
        return box;
    }

    /// <summary>Shows the overlay for at most <paramref name="timeut"/> seconds of real time; a new call restarts the time-out.</summary>
    public AlertLoading? ShowLoading(float timeut = 5f, string? msg = null)
    {
        StopTimeout();
        if (!EngineObject.IsAlive(_loadingPanel))
        {
            GameObject? template = Resources.TryLoad<GameObject>(FrameworkConfig.FMLoadingPanelPath);
            if (template is null)
            {
                Log.Error("AlertManager.ShowLoading: overlay template " + FrameworkConfig.FMLoadingPanelPath + " is missing.");
                return null;
            }
            GameObject go = EngineObject.Instantiate(template, AlertCanvas.Transform, false);
            _loadingPanel = go.GetComponent<AlertLoading>() ?? go.AddComponent<AlertLoading>();
        }
        _loadingPanel.Show(msg);
        _loadingRoutine = RoutineManager.Instance.StartRoutine(LoadingTimeout(timeut));
        return _loadingPanel;
    }

    /// <summary>Hides the overlay and cancels its time-out, however many times it was shown.</summary>
    public void HideLoading()
    {
        StopTimeout();
        if (EngineObject.IsAlive(_loadingPanel))
        {
            _loadingPanel!.Hide();
        }
    }

    public void SetCamera(Camera? camera) => AlertCanvas.WorldCamera = camera;


    /// <summary>The message-box template: the configured one, else by the reference layout's orientation.</summary>
    public static string AlertOKPath()
    {
        if (!string.IsNullOrEmpty(FrameworkConfig.FMAlertOKPath))
        {
            return FrameworkConfig.FMAlertOKPath;
        }
        Vector2 r = FrameworkConfig.ReferenceResolution;
        return r.X > r.Y ? LandscapeAlertOKPath : PortraitAlertOKPath;
    }

    private AlertOK? CreateBox(Action<object> onClosed)
    {
        Dialog? dialog = DialogManager.Instance.Create(AlertOKPath(), null, AlertCanvas.Transform, onClosed);
        if (dialog is AlertOK box)
        {
            RaiseToasts();
            return box;
        }
        if (dialog is not null)
        {
            Log.Error("AlertManager: template " + AlertOKPath() + " carries no AlertOK; nothing is shown.");
            dialog.Close(false);
        }
        return null;
    }

    // A box and its dim layer open as the canvas's last children; toasts already showing stay above them.
    private void RaiseToasts()
    {
        Transform canvas = AlertCanvas.Transform;
        var toasts = new List<Transform>();
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            Transform child = canvas.GetChild(i);
            if (child.GameObject.GetComponent<Alert>() is not null)
            {
                toasts.Add(child);
            }
        }
        foreach (Transform toast in toasts)
        {
            toast.SetAsLastSibling();
        }
    }

    private static bool IsOk(object result) => result is UIResult r && r == UIResult.OK;

    private IEnumerator LoadingTimeout(float seconds)
    {
        // Real time: the overlay must go away even while the game's time is stopped.
        yield return new WaitForSecondsRealtime(seconds);
        _loadingRoutine = null;
        HideLoading();
    }

    private void StopTimeout()
    {
        if (_loadingRoutine is not null)
        {
            RoutineManager.Instance.Stop(_loadingRoutine);
            _loadingRoutine = null;
        }
    }

    private void EnsureCanvas()
    {
        if (FrameworkCanvas.IsUsable(_alertCanvas))
        {
            return;
        }
        _alertCanvas = FrameworkCanvas.Create("AlertCanvas", FrameworkConfig.AlertSortingOrder, FrameworkConfig.AlertPlaneDistance, new Vector3(0f, 0f, 90f));
        _loadingPanel = null;
        _loadingRoutine = null;
        if (!_subscribed)
        {
            _subscribed = true;
            EngineScenes.SceneLoaded += OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        EnsureCanvas();
        FrameworkCanvas.BindCamera(_alertCanvas!);
    }
}

using EngineScenes = Bladewood.Engine.Core.SceneLoader;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// Makes dialogs from templates under the persistent dialog canvas, directly (<c>Create</c>) or one
/// at a time through a first-in, first-out queue (<c>Open</c>, <c>Add</c>, <see cref="TryOpen"/>).
/// A path can be open only once; the opener's callback receives the dialog's result when it closes.
/// </summary>
public sealed class DialogManager
{
    /// <summary>Resource path of the backdrop template.</summary>
    public const string MaskPath = "Prefabs/CW_UIMask";


    private readonly Queue<OpenData> _panelsQueue = new();
    private OpenData? _openData;
    private Canvas? _dialogCanvas;
    private bool _subscribed;

    /// <summary>Every open dialog by template path.</summary>
    public Dictionary<string, Dialog> Dialogs = new(StringComparer.Ordinal);

    internal DialogManager()
    {
        Utility.Debug.LogFM("DialogManager init");
        FrameworkTemplates.EnsureRegistered();
        InitCanvas();
        Init();
    }

    public static DialogManager Instance => FrameworkRoot.Current.Dialogs;

    internal static bool IsCreated => FrameworkRoot.Current.HasDialogs;

    /// <summary>The persistent dialog canvas (rebuilt when the world it lived in has ended).</summary>
    public Canvas DialogCanvas
    {
        get
        {
            InitCanvas();
            return _dialogCanvas!;
        }
    }

    /// <summary>Requests waiting in the queue.</summary>
    public int QueuedCount => _panelsQueue.Count;

    public Dialog? Create(string path, Action<object>? cb = null) => Create(path, null, DialogCanvas.Transform, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, Action<object>? cb = null) => Create(path, param, DialogCanvas.Transform, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, Transform parent, Action<object>? cb = null) => Create(path, param, parent, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, PanelMaskMode maskMode, Action<object>? cb = null) => Create(path, param, DialogCanvas.Transform, maskMode, cb);

    public void Open(string path, Action<object>? cb = null) => Open(path, null, PanelMaskMode.Block, cb);

    public void Open(string path, object? param, Action<object>? cb = null) => Open(path, param, PanelMaskMode.Block, cb);

    /// <summary>Queues the request, then shows the oldest one when no queued dialog is on screen.</summary>
    public void Open(string path, object? param, PanelMaskMode maskMode, Action<object>? cb = null)
    {
        Add(path, param, maskMode, cb);
        TryOpen();
    }

    public void Add(string path, Action<object>? cb = null) => Add(path, null, PanelMaskMode.Block, cb);

    public void Add(string path, object? param, Action<object>? cb = null) => Add(path, param, PanelMaskMode.Block, cb);

    /// <summary>Queues the request without showing anything.</summary>
    public void Add(string path, object? param, PanelMaskMode maskMode, Action<object>? cb = null)
        => _panelsQueue.Enqueue(new OpenData { path = path, data = param, maskMode = maskMode, closCallback = cb });

    /// <summary>
    /// When no queued dialog is on screen, takes the oldest request and creates it. A request whose
    /// path is open right now keeps its place until that dialog has closed, rather than being refused.
    /// </summary>
    public void TryOpen()
    {
        if (_openData is not null || _panelsQueue.Count == 0 || Dialogs.ContainsKey(_panelsQueue.Peek().path))
        {
            return;
        }
        OpenData next = _panelsQueue.Dequeue();
        _openData = next;
        Create(next.path, next.data, DialogCanvas.Transform, next.maskMode, next.closCallback);
    }

    /// <summary>Forgets the queued dialog on screen without advancing the queue.</summary>
    public void DelOpenData() => _openData = null;

    /// <summary>True when the oldest waiting request has exactly <paramref name="prefPath"/>.</summary>
    public bool NeedTryOpen(string prefPath) => _panelsQueue.Count > 0 && _panelsQueue.Peek().path == prefPath;

    public bool HasDialog(string path) => Dialogs.ContainsKey(path);

    public bool HasDialog() => Dialogs.Count > 0;

    public void ReleaseMask(GameObject? mask)
    {
        if (mask is not null)
        {
            EngineObject.Destroy(mask);
        }
    }

    /// <summary>Builds the dialog canvas the first time (and again in a new world); afterwards only rebinds its camera.</summary>
    public void InitCanvas()
    {
        if (!FrameworkCanvas.IsUsable(_dialogCanvas))
        {
            _dialogCanvas = FrameworkCanvas.Create("DialogCanvas", FrameworkConfig.DialogSortingOrder, FrameworkConfig.DialogPlaneDistance, default);
            // Dialogs of an ended world are gone with it.
            Dialogs.Clear();
            _openData = null;
            Init();
            return;
        }
        FrameworkCanvas.BindCamera(_dialogCanvas!);
    }

    /// <summary>Rebinds the canvas's camera after every scene load (the main camera changes with the scene).</summary>
    public void Init()
    {
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        EngineScenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => InitCanvas();

    /// <summary>Makes the dialog at <paramref name="path"/> under <paramref name="parent"/>; null when that path is already open.</summary>
    public Dialog? Create(string path, object? param, Transform parent, PanelMaskMode maskMode, Action<object>? cb)
    {
        if (Dialogs.ContainsKey(path))
        {
            Log.Error("Dialog already exists，path:" + path);
            return null;
        }
        GameObject? mask = null;
        if (maskMode is PanelMaskMode.Block or PanelMaskMode.ClickDisappear)
        {
            GameObject? maskTemplate = Resources.TryLoad<GameObject>(MaskPath);
            if (maskTemplate is null)
            {
                Log.Error("DialogManager: backdrop template " + MaskPath + " is missing; the dialog is shown without one.");
            }
            else
            {
                mask = EngineObject.Instantiate(maskTemplate, parent, false);
                mask.Transform.SetAsLastSibling();
            }
        }
        GameObject? template = Resources.TryLoad<GameObject>(path);
        if (template is null)
        {
            // A blocking backdrop left behind would swallow every tap.
            ReleaseMask(mask);
            throw new InvalidOperationException("not find dialog " + path);
        }
        GameObject go = EngineObject.Instantiate(template, parent, false);
        Dialog dialog = go.GetComponent<Dialog>() ?? go.AddComponent<Dialog>();
        dialog.Init(param);
        dialog.InitMask(mask, maskMode == PanelMaskMode.ClickDisappear);
        dialog._closedCallback = result =>
        {
            Dialogs.Remove(path);
            cb?.Invoke(result);
        };
        dialog.DialogPath = path;
        Dialogs[path] = dialog;
        return dialog;
    }

}

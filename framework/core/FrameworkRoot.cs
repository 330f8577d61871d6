using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Owns the framework's managers for one world: the locator <see cref="GI"/> and every manager's
/// <c>Instance</c> forward here, so a second world (a second test) starts from a cold framework
/// without anything being reset.
/// </summary>
/// <remarks>
/// A manager is made on its first use through its <c>Instance</c>, in the order the locator's
/// start-up asks for them; the root lives as long as its world.
/// </remarks>
public sealed class FrameworkRoot : EngineSystem
{
    private RoutineManager? _routines;
    private TimerManager? _timers;
    private SceneManager? _scenes;
    private HttpManager? _http;
    private CameraManager? _cameras;
    private DialogManager? _dialogs;
    private AlertManager? _alerts;
    private LanguageManager? _language;
    private ObjectPoolManager? _pools;
    private SpriteManager? _sprites;
    private ConfigReader? _config;
    private AssetsManager? _assets;

    /// <summary>The root of the running world.</summary>
    public static FrameworkRoot Current => World.Current.GetSystem<FrameworkRoot>();

    /// <summary>True once the locator's start-up sequence has run in this world.</summary>
    public bool IsStarted { get; internal set; }

    public RoutineManager Routines => _routines ??= new RoutineManager();

    public TimerManager Timers => _timers ??= new TimerManager();

    public SceneManager Scenes => _scenes ??= new SceneManager();

    public HttpManager Http => _http ??= new HttpManager();

    public CameraManager Cameras => _cameras ??= new CameraManager();

    public DialogManager Dialogs => _dialogs ??= new DialogManager();

    public AlertManager Alerts => _alerts ??= new AlertManager();

    public LanguageManager Language => _language ??= new LanguageManager();

    public ObjectPoolManager Pools => _pools ??= new ObjectPoolManager();

    public SpriteManager Sprites => _sprites ??= new SpriteManager();

    public ConfigReader Config => _config ??= new ConfigReader();

    public AssetsManager Assets => _assets ??= new AssetsManager();

    /// <summary>Work handed to this world's main thread from any thread, oldest first; the queue is its own lock.</summary>
    internal Queue<Action> MainThreadQueue { get; } = new();

    /// <summary>The listeners of this world's framework events.</summary>
    internal FrameworkEventHub Events { get; } = new();

    /// <summary>The persistent audio component, once one registered itself.</summary>
    public AudioManager? Audio { get; internal set; }

    internal bool HasRoutines => _routines is not null;
    internal bool HasTimers => _timers is not null;
    internal bool HasScenes => _scenes is not null;
    internal bool HasHttp => _http is not null;
    internal bool HasCameras => _cameras is not null;
    internal bool HasDialogs => _dialogs is not null;
    internal bool HasAlerts => _alerts is not null;
    internal bool HasLanguage => _language is not null;
    internal bool HasPools => _pools is not null;
    internal bool HasSprites => _sprites is not null;
    internal bool HasConfig => _config is not null;
    internal bool HasAssets => _assets is not null;
}

using Bladewood.Engine.Core;

namespace ZephraSDK;

/// <summary>
/// Owns the SDK's managers, services and event listeners for one world: every <c>Instance</c> of
/// the SDK forwards here, so a second world (a second test, a relaunch) starts from a cold SDK
/// without anything being reset.
/// </summary>
/// <remarks>
/// Each part is made on its first use. The root is also where the storage's cloud-save mirror is
/// wired: core storage knows only <see cref="IStorageMirror"/>, the root hands it the cloud save.
/// </remarks>
public sealed class SdkRoot : EngineSystem
{
    private ZPSDKManager? _manager;
    private ServerTime? _clock;
    private RankManager? _ranks;
    private AndroidUtil? _android;
    private iOSUtil? _ios;
    private AndroidSaveToAlbum? _album;
    private WeChatSaveToAlbum? _weChatAlbum;
    private KSUtil? _ks;
    private StoragerManager? _storage;
    private ArchivesManager? _archives;
    private DataAnalytics? _analytics;
    private TarqVelmoraBI? _bi;
    private GravityEngine? _gravity;
    private IStorageMirror? _mirror;
    private bool _mirrorSet;

    /// <summary>The root of the running world.</summary>
    public static SdkRoot Current => World.Current.GetSystem<SdkRoot>();

    public ZPSDKManager Manager => _manager ??= new ZPSDKManager();

    public ServerTime Clock => _clock ??= new ServerTime();

    internal bool HasClock => _clock is not null;

    public RankManager Ranks => _ranks ??= new RankManager();

    public AndroidUtil Android => _android ??= new AndroidUtil();

    public iOSUtil IOS => _ios ??= new iOSUtil();

    public AndroidSaveToAlbum Album => _album ??= new AndroidSaveToAlbum();

    public WeChatSaveToAlbum WeChatAlbum => _weChatAlbum ??= new WeChatSaveToAlbum();

    public KSUtil KS => _ks ??= new KSUtil();

    public StoragerManager Storage => _storage ??= new StoragerManager();

    public ArchivesManager Archives => _archives ??= new ArchivesManager();

    public DataAnalytics Analytics => _analytics ??= new DataAnalytics();

    public TarqVelmoraBI BI => _bi ??= new TarqVelmoraBI();

    public GravityEngine Gravity => _gravity ??= new GravityEngine();

    /// <summary>Where storage writes and deletes are mirrored: the cloud save unless one was set (null: none).</summary>
    internal IStorageMirror? Mirror
    {
        get => _mirrorSet ? _mirror : Archives;
        set
        {
            _mirror = value;
            _mirrorSet = true;
        }
    }

    /// <summary>Who answers the compliance dialogs in the player's place; null (the default): the player does.</summary>
    public IComplianceAnswerer? ComplianceAnswerer { get; set; }

    /// <summary>The listeners of this world's SDK events.</summary>
    internal SdkEventHub Events { get; } = new();
}

using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Cloud;

/// <summary>
/// The publisher's server, behind the fault layer, as API and data host; installs in their own temporary data folders,
/// the cloud save switched on, SDK log lines captured, and every static setting put back afterwards.
/// </summary>
public abstract class CloudTestBase : IDisposable
{
    public const string OpenId = "player-open-id";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "zpsdk-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly List<Install> _installs = new();
    private readonly List<string> _archiveKeys = new();
    private LogCapture _log = null!;

    /// <summary>What the tests' login answers carry unless a test sets its own: no consent dialogs.</summary>
    public const string QuietGameConfig = "{\"isprotocol\":1,\"isVerified\":false}";

    protected CloudTestBase()
    {
        SettingsScope.Begin();
        Host = new PublisherHost(QuietGameConfig, ZPEditorConfig.UMID);
        Server = new FaultLayer(Host);
        Directory.CreateDirectory(_root);
        FrameworkConfig.BaseUrl = Server.BaseUrl;
        FrameworkConfig.DataUrl = Server.BaseUrl;
        FrameworkConfig.HttpTimeout = Ceilings.HttpTimeout;
        FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        ZPEditorConfig.IsArchive = true;
        ZPEditorConfig.OpenId = OpenId;
        ZPEditorConfig.IsPrivacy = false;
        ZPEditorConfig.IsRealName = false;
        Log.Enabled = true;
        Log.ConsoleLevel = LogLevel.Error;
        Utility.Debug.IsLogFM = Utility.Debug.IsLogSDK = Utility.Debug.IsLogGame = true;
        _log = new LogCapture();
    }

    internal PublisherHost Host { get; }

    internal FaultLayer Server { get; }

    /// <summary>The archive the server keeps for <paramref name="openId"/> of this game (key → entry JSON text).</summary>
    internal IReadOnlyDictionary<string, string> Archive(string openId) => Host.Archive(ZPEditorConfig.UMID, openId);

    /// <summary>The operator changes the game configuration (the server restarts at the same address).</summary>
    internal void UseGameConfig(string gameConfig) => Host.UseGameConfig(gameConfig);

    protected List<string> Lines => _log.Messages;

    protected static ArchivesManager Archives => ArchivesManager.Instance;

    protected static StoragerManager Storage => StoragerManager.Instance;

    /// <summary>
    /// Lets <paramref name="keys"/> come back from an archive, in the running process and in every
    /// later launch of any install (as the game registers its keys at every start).
    /// </summary>
    protected void UseArchiveKeys(params string[] keys)
    {
        _archiveKeys.AddRange(keys);
        Archives.AddArchiveKeys(keys);
    }

    /// <summary>Who answers the compliance dialogs of the installs made from here on; null: nobody.</summary>
    internal IComplianceAnswerer? Answerer { get; set; }

    /// <summary>Answers the compliance dialogs of the installs made from here on as a player who accepts, without the on-screen pause.</summary>
    internal void AnswerDialogs() => Answerer = new Bladewood.Bots.ComplianceAutoAnswer { Delay = 0.05f };

    internal Install NewInstall(string name = "a")
    {
        var install = new Install(_root, name, _archiveKeys) { Answerer = Answerer };
        _installs.Add(install);
        return install;
    }

    /// <summary>Log lines that contain <paramref name="part"/>.</summary>
    protected List<string> LinesWith(string part)
    {
        lock (Lines)
        {
            // ToList copies the matches while the lock is held, so callers can enumerate the
            // result while logging goes on.
            return Lines.Where(l => l.Contains(part, StringComparison.Ordinal)).ToList();
        }
    }

    protected bool Logged(string part) => LinesWith(part).Count > 0;

    public virtual void Dispose()
    {
        foreach (Install install in _installs)
        {
            install.Dispose();
        }
        _log.Dispose();
        Server.Dispose();
        Host.Dispose();
        Log.ConsoleLevel = LogLevel.Info;
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

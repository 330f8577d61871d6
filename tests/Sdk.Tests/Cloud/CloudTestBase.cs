using Bladewood.Engine.Core;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK.Tests.Cloud;

/// <summary>
/// A stateful test server as API and data host, installs in their own temporary data folders,
/// the cloud save switched on, SDK log lines captured, and every static setting put back afterwards.
/// </summary>
public abstract class CloudTestBase : IDisposable
{
    public const string OpenId = "player-open-id";

    private readonly StaticSettings _settings = new(typeof(SDKConfig), typeof(ZPEditorConfig), typeof(FrameworkConfig), typeof(ComplianceAutoAnswer), typeof(ArchivesManager));
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zpsdk-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly List<Install> _installs = new();
    private readonly List<string> _archiveKeys = new();
    private readonly Action<LogLevel, string> _sink;

    protected CloudTestBase()
    {
        Directory.CreateDirectory(_root);
        FrameworkConfig.BaseUrl = Server.BaseUrl;
        FrameworkConfig.DataUrl = Server.BaseUrl;
        FrameworkConfig.HttpTimeout = 3;
        FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        ZPEditorConfig.IsArchive = true;
        ZPEditorConfig.OpenId = OpenId;
        ZPEditorConfig.IsPrivacy = false;
        ZPEditorConfig.IsRealName = false;
        ComplianceAutoAnswer.Enabled = false;
        Log.Enabled = true;
        Log.ConsoleLevel = LogLevel.Error;
        Utility.Debug.IsLogFM = Utility.Debug.IsLogSDK = Utility.Debug.IsLogGame = true;
        _sink = (_, text) =>
        {
            lock (Lines)
            {
                Lines.Add(text);
            }
        };
        Log.AddSink(_sink);
    }

    internal ArchiveServer Server { get; } = new();

    protected List<string> Lines { get; } = new();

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

    internal Install NewInstall(string name = "a")
    {
        var install = new Install(_root, name, _archiveKeys);
        _installs.Add(install);
        return install;
    }

    /// <summary>Log lines that contain <paramref name="part"/>.</summary>
    protected List<string> LinesWith(string part)
    {
        lock (Lines)
        {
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
        Log.RemoveSink(_sink);
        Server.Dispose();
        _settings.Restore();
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

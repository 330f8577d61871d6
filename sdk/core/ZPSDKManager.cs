using System.Globalization;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The one object through which the game reaches the publishing layer: it starts the SDK (platform
/// implementation, online data, consent steps, cloud save) and gates every advertisement and
/// payment call by build settings, online switches and the ad-removal purchase. Main thread only.
/// </summary>
public sealed partial class ZPSDKManager
{
    public const string SdkObjectName = "ZephraSDK";
    public const string FirstLaunchKey = "FirstLaunchGameTime";
    public const string LastLaunchKey = "LastLaunchGameTime";
    public const string BuildParameterPath = "BuildParameter";

    private static ZPSDKManager? s_instance;

    /// <summary>When the last rewarded video was requested.</summary>
    public DateTime StartShowRewardAdTime = DateTime.Now;

    /// <summary>When <see cref="Init"/> last ran.</summary>
    public DateTime LaunchGameTime = DateTime.Now;

    /// <summary>The platform implementation chosen at start-up; null before.</summary>
    public ZPSDKBase? _SDK;

    private ZPFileBase? _File;
    private bool _isPaying = false;
    private int _showBanner;
    private bool _removedAd;
    private BuildParameter? _buildParameter;

    private ZPSDKManager()
    {
    }

    public static ZPSDKManager Instance => s_instance ??= new ZPSDKManager();

    public ZPSDKBase? GetSDK() => _SDK;

    /// <summary>The file-access object, asked once from the platform and then reused (a plain one, not kept, before start-up).</summary>
    public ZPFileBase GetFile() => _File ?? (_SDK is null ? new ZPFileBase() : _File = _SDK.GetFile());

    /// <summary>The SDK clock (server time unless <see cref="SDKConfig.UseServerTime"/> is off).</summary>
    public DateTime Now() => ServerTime.Instance.Now();

    /// <summary>Overseas build: the build parameter abroad equals 1; without build parameters, <see cref="SDKConfig.IsAbroad"/>.</summary>
    public bool IsAbroad() => GetBuildParameter() is BuildParameter p ? p.abroad == 1 : SDKConfig.IsAbroad;

    /// <summary>Engine logging: the build parameter isLog equals 1; without build parameters, <see cref="SDKConfig.IsLog"/>.</summary>
    public bool IsLog() => GetBuildParameter() is BuildParameter p ? p.isLog == 1 : SDKConfig.IsLog;

    /// <summary>Build parameters from the text resource "BuildParameter", parsed once; null while the resource is absent or unreadable.</summary>
    public BuildParameter? GetBuildParameter()
    {
        if (_buildParameter is not null)
        {
            return _buildParameter;
        }
        TextAsset? text = Resources.TryLoad<TextAsset>(BuildParameterPath);
        if (text is null)
        {
            return null;
        }
        if (!SdkJson.TryParse(text.Text, out BuildParameter? parsed, out string error))
        {
            Utility.Debug.LogSDK("ZPSDKManager.GetBuildParameter.error " + error);
            return null;
        }
        _buildParameter = parsed;
        return _buildParameter;
    }

    /// <summary>Stores the current level and play mode straight in the engine's store (no prefix, no cloud save).</summary>
    public void SetLevel(int level, string model = "")
    {
        Prefs.SetInt(StoragerManager.Instance.zp_cur_level, level);
        Prefs.SetString(StoragerManager.Instance.zp_cur_level_model, model ?? "");
    }

    public int GetCurLevel() => Prefs.GetInt(StoragerManager.Instance.zp_cur_level, 1);

    public string GetLevelModel() => Prefs.GetString(StoragerManager.Instance.zp_cur_level_model, "");

    /// <summary>Now minus the stored first launch; about zero when none is stored.</summary>
    public TimeSpan GetTimeFromFirstLaunchToNow()
    {
        string first = Prefs.GetString(FirstLaunchKey, "");
        if (string.IsNullOrEmpty(first) || !DateTime.TryParse(first, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime at))
        {
            return TimeSpan.Zero;
        }
        return DateTime.Now - at;
    }

    /// <summary>Within the online new-user period counted from the first launch.</summary>
    public bool IsNewUser()
    {
        UserAdRule? rule = _SDK?.GetGameConfig()?.user_ad_rule;
        return rule is not null && GetTimeFromFirstLaunchToNow().TotalHours < rule.new_user_ad_time;
    }

    /// <summary>True before a platform exists, or when the device identifier was made at this launch.</summary>
    public bool IsNewUserUUID() => _SDK is null || _SDK.IsNewUserUUID();

    /// <summary>Passes to the platform; an absent image fails with "texture is null".</summary>
    public void SaveImageToAlbum(Texture2D? image, Action? success, Action<string>? failure)
    {
        if (image is null)
        {
            failure?.Invoke("texture is null");
            return;
        }
        if (_SDK is null)
        {
            failure?.Invoke("SDK is not initialized");
            return;
        }
        _SDK.SaveImageToAlbum(image, success, failure);
    }

    /// <summary>Replaces the file-access object (tests keep files in a folder of their own).</summary>
    internal void SetFileForTests(ZPFileBase file) => _File = file;

    /// <summary>Forgets the facade so a test starts from a cold SDK.</summary>
    internal static void ResetForTests() => s_instance = null;

    /// <summary>Local time as stored in the launch keys: written and parsed in one fixed format.</summary>
    internal static string FormatLaunchTime(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);
}

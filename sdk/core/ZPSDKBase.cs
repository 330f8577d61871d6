using System.Security.Cryptography;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The platform implementation behind <see cref="ZPSDKManager"/>, a behaviour of the persistent
/// "ZephraSDK" object. It owns the device identity, the online data of the login answer, the
/// common request headers and a default for every platform operation; each platform overrides a
/// subset. Lifecycle: created by the facade at start-up, <see cref="Init"/> runs once right after.
/// </summary>
public abstract partial class ZPSDKBase : Behaviour
{
    /// <summary>Characters of the device identifier, in the order the random index uses.</summary>
    public const string UidAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public const int UidLength = 32;

    /// <summary>Keys the base keeps in the engine's store directly (no prefix, no cloud save).</summary>
    public const string UuidKey = "zephra_sdk_openid_uuid";
    public const string UserTagKey = "zp_userTag";
    public const string CanLevelTrackKey = "CanLevelTrack";

    public Action<bool>? InterstitialCallback;
    public Action? RewardAdSuc;
    public Action? RewardAdFail;
    public Action? LoginSuc;
    public Action<string>? LoginFail;
    public bool IsRewardSuc;

    protected string _uuid = "";
    protected LoginData? _loginData;
    protected int[] _ages = { 0, 8, 12, 16 };
    protected bool _isOpenVibrate;
    protected int _curLevel = 1;
    protected long _lastSpotTime;
    protected int _pauseSpotCount = -1;
    protected int _finishSpotCount = -1;
    protected int _spotCount;
    protected bool _isNewUser = true;

    /// <summary>The vibration switch; setting it stores 0 (on) or 1 (off) under "zp_SwitchVibrateKey".</summary>
    public bool IsOpenVibrate
    {
        get => _isOpenVibrate;
        set
        {
            _isOpenVibrate = value;
            Prefs.SetInt(StoragerManager.Instance.switchVibrateKey, value ? 0 : 1);
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Loads the vibration switch, then makes or reads the device identifier.</summary>
    public virtual void Init()
    {
        _isOpenVibrate = Prefs.GetInt(StoragerManager.Instance.switchVibrateKey, 0) == 0;
        CreateUID();
    }

    public virtual string GetUMID() => ZPEditorConfig.UMID;

    public virtual int GetGameVersion() => ZPEditorConfig.GameVersion;

    /// <summary>The channel code (header "channel").</summary>
    public virtual string GetPlatformString() => ZPEditorConfig.PlatformString;

    /// <summary>The platform code (header "platform").</summary>
    public virtual string GetPlatform() => ZPEditorConfig.Platform;

    public virtual RuntimePlatform GetRuntimePlatform() => RuntimePlatform.Android;

    public virtual string GetUUID() => _uuid;

    public virtual string GetOpenId() => SystemInfo.DeviceUniqueIdentifier;

    public virtual string GetPayload() => ZPiOSConfig.AppId;

    public virtual string GetTopOnId() => ZPiOSConfig.TopOnId;

    public virtual string GetTopOnKey() => ZPiOSConfig.TopOnKey;

    public virtual string GetTopOnBannerId() => ZPiOSConfig.TopOnBannerId;

    public virtual string GetTopOnInterId() => ZPiOSConfig.TopOnIntersId;

    public virtual string GetTopOnRewardId() => ZPiOSConfig.TopOnRewardId;

    public LoginData? GetLoginData() => _loginData;

    public void SetLoginData(LoginData? data) => _loginData = data;

    public GameConfig? GetGameConfig() => _loginData?.gameConfig;

    public ClassAscribeto? GetAscribeto() => _loginData?.gameConfig?.ascribeto;

    /// <summary>True when the device identifier was made at this launch.</summary>
    public bool IsNewUserUUID() => _isNewUser;

    /// <summary>Reads the device identifier, or makes one of 32 characters from the 62 and keeps it for good.</summary>
    public void CreateUID()
    {
        string stored = Prefs.GetString(UuidKey, "");
        if (!string.IsNullOrEmpty(stored))
        {
            _uuid = stored;
            _isNewUser = false;
            return;
        }
        _isNewUser = true;
        // Drawn from the system's secure generator, not the game's shared one: a run started with
        // --seed must not give every fresh install the same identity on the server.
        _uuid = RandomNumberGenerator.GetString(UidAlphabet, UidLength);
        Prefs.SetString(UuidKey, _uuid);
    }

    /// <summary>Vibration gate: off logs and does nothing; on lets the platform vibrate (overrides call this first).</summary>
    public virtual void VibrateShort() => VibrateAllowed();

    public virtual void VibrateLong() => VibrateAllowed();

    protected bool VibrateAllowed()
    {
        if (!_isOpenVibrate)
        {
            Utility.Debug.LogSDK("isOpenVibrate = " + _isOpenVibrate);
        }
        return _isOpenVibrate;
    }
}

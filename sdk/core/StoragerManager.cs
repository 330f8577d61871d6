using Bladewood.Engine.Storage;
namespace ZephraSDK;

/// <summary>
/// The SDK's access to the engine's persistent key-value store: the names of the SDK's keys and
/// typed operations that optionally prefix each key with the game's name and mirror every write
/// and delete into the cloud save. Nothing here forces the store to disk.
/// </summary>
public sealed class StoragerManager
{
    public static StoragerManager Instance => SdkRoot.Current.Storage;

    /// <summary>Where writes and deletes are mirrored: what the world's root wired (the cloud save unless replaced).</summary>
    internal static IStorageMirror? Mirror
    {
        get => SdkRoot.Current.Mirror;
        set => SdkRoot.Current.Mirror = value;
    }

    // Keys used through the operations below.
    public readonly string zp_first_create_order = "zp_first_create_order";
    public readonly string zp_login_times = "zp_login_times";
    public readonly string zp_login_days = "zp_login_days";
    public readonly string zp_cur_login_date = "zp_cur_login_date";
    public readonly string zp_all_key = "zp_all_key";
    public readonly string zp_tt_openId = "zp_tt_openId";
    public readonly string zp_isVerified = "zp_isVerified";
    public readonly string zp_isPrivacy = "zp_isPrivacy";
    public readonly string zp_cache_order_info = "zp_cache_order_info";
    public readonly string zp_removedad = "zp_removedad";
    public readonly string zp_archives_version = "zp_archives_version";
    public readonly string intersTime = "zp_show_inters_times";
    public readonly string rewardTime = "zp_show_reward_times";
    public readonly string bannerTime = "zp_show_banner_times";

    // Keys read and written straight in the engine's store (no prefix, no cloud save).
    public readonly string switchBGMKey = "zp_switchBGMKey";
    public readonly string switchEffectAudioKey = "zp_SwitchEffectAudioKey";
    public readonly string switchVibrateKey = "zp_SwitchVibrateKey";
    public readonly string bgmVolumeKey = "zp_bgmVolumeKey";
    public readonly string effectVolumeKey = "zp_effectVolumeKey";
    public readonly string zp_cur_level = "zp_cur_level";
    public readonly string zp_cur_level_model = "zp_cur_level_model";

    internal StoragerManager()
    {
    }

    public void SetString(string key, string value)
    {
        string k = Effective(key);
        Prefs.SetString(k, value);
        CurrentMirror?.SetString(k, value);
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> (null unless given) when the key is absent.</summary>
    public string? GetString(string key, string? defaultValue = null)
    {
        string k = Effective(key);
        return Prefs.HasKey(k) ? Prefs.GetString(k) : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        string k = Effective(key);
        Prefs.SetInt(k, value);
        CurrentMirror?.SetInt(k, value);
    }

    public int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(Effective(key), defaultValue);

    public void SetFloat(string key, float value)
    {
        string k = Effective(key);
        Prefs.SetFloat(k, value);
        CurrentMirror?.SetFloat(k, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(Effective(key), defaultValue);

    public bool HasKey(string key) => Prefs.HasKey(Effective(key));

    public void DeleteKey(string key)
    {
        string k = Effective(key);
        Prefs.DeleteKey(k);
        CurrentMirror?.DeleteKey(k);
    }

    /// <summary>The key as stored: the game name directly followed by the key when <see cref="SDKConfig.ArchivesAddPrefix"/> is set.</summary>
    public static string Effective(string key) => SDKConfig.ArchivesAddPrefix ? SDKConfig.GameName + key : key;

    private static IStorageMirror? CurrentMirror => Mirror;
}

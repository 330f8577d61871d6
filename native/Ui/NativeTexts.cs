using System.Globalization;

namespace Bladewood.NativeSdk.Ui;

/// <summary>
/// Captions of the native side's own screens (advertisements, the banner, the purchase sheet). The
/// app hands in the game's text look-up (<see cref="NativeSdkOptions.Text"/>), so they follow the
/// player's language; without one, or for a key it does not know, the Chinese caption stands.
/// </summary>
internal static class NativeTexts
{
    public const string Download = "native_download";
    public const string Install = "native_install";
    public const string AdTag = "native_ad_tag";
    public const string Rating = "native_rating";
    public const string RewardEarned = "native_reward_earned";
    public const string RewardReady = "native_reward_ready";
    public const string RewardIn = "native_reward_in";
    public const string PayTitle = "native_pay_title";
    public const string PayNote = "native_pay_note";
    public const string PayMethod = "native_pay_method";
    public const string PayWallet = "native_pay_wallet";
    public const string PayAmount = "native_pay_amount";
    public const string Cancel = "native_cancel";
    public const string Pay = "native_pay";
    public const string Paying = "native_paying";

    private static readonly Dictionary<string, string> s_chinese = new(StringComparer.Ordinal)
    {
        [Download] = "下载",
        [Install] = "立即下载",
        [AdTag] = "广告",
        [Rating] = "4.9  ·  100万+ 玩家",
        [RewardEarned] = "奖励已获得",
        [RewardReady] = "奖励已发放，可关闭",
        [RewardIn] = "{0} 秒后获得奖励",
        [PayTitle] = "确认购买",
        [PayNote] = "一次购买，永久有效",
        [PayMethod] = "支付方式",
        [PayWallet] = "Bladewood 钱包",
        [PayAmount] = "应付金额",
        [Cancel] = "取消",
        [Pay] = "支付 {0}",
        [Paying] = "支付中…",
    };

    /// <summary>Uses <paramref name="lookup"/> (null for a key it has no text for) in the running world from now on.</summary>
    public static void Use(Func<string, string?>? lookup) => NativeRoot.Current.Texts = lookup ?? (static _ => null);

    /// <summary>The caption of <paramref name="key"/>: the look-up's text, else the Chinese one, else <paramref name="fallback"/>.</summary>
    public static string Get(string key, string? fallback = null)
    {
        string? text = NativeRoot.Current.Texts(key);
        if (!string.IsNullOrEmpty(text))
        {
            return text;
        }
        return s_chinese.TryGetValue(key, out string? chinese) ? chinese : fallback ?? key;
    }

    /// <summary>Only the look-up's text of <paramref name="key"/>, or <paramref name="fallback"/> when it has none (texts that exist in one language only).</summary>
    public static string Optional(string key, string fallback)
    {
        string? text = NativeRoot.Current.Texts(key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    /// <summary><see cref="Get"/> of a caption with one placeholder.</summary>
    public static string Format(string key, string value) => string.Format(CultureInfo.InvariantCulture, Get(key), value);
}

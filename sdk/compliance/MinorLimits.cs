using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// What the age-rating text promises minors: play only inside the operator's window, and purchases
/// within a single and a monthly cap (<see cref="MinorRule"/> of the online configuration, else its
/// defaults). Whether the player is a minor is the real-name check's answer, kept under
/// <see cref="AdultKey"/>; a player verified before that answer was kept counts as an adult.
/// </summary>
public static class MinorLimits
{
    /// <summary>The real-name check's answer: 1 adult, 0 minor; absent when not known.</summary>
    public const string AdultKey = "zp_isAdult";

    /// <summary>The month ("yyyy-MM") that <see cref="MonthPaidKey"/> counts, and a minor's spending in it (yuan).</summary>
    public const string PaidMonthKey = "zp_minor_paid_month";
    public const string MonthPaidKey = "zp_minor_paid";

    public const string NotPlayTimeText = "sdk_minor_not_play_time";
    public const string TimeOverText = "sdk_minor_time_over";
    public const string PayMaxText = "sdk_minor_pay_max";
    public const string PayMonthText = "sdk_minor_pay_month";

    private static readonly MinorRule s_defaults = new();

    /// <summary>Records the real-name check's answer.</summary>
    public static void RecordVerification(int isAdult)
    {
        StoragerManager s = StoragerManager.Instance;
        s.SetInt(AdultKey, isAdult == 0 ? 0 : 1);
    }

    /// <summary>The player was verified as a minor and the operator has the limits on.</summary>
    public static bool Apply()
    {
        StoragerManager s = StoragerManager.Instance;
        return s.GetInt(AdultKey, 1) == 0 && Rule().open != 0;
    }

    /// <summary>The online rule, else the defaults.</summary>
    public static MinorRule Rule() => ZP.SDK?.GetGameConfig()?.minor_rule ?? s_defaults;

    /// <summary>Whether <paramref name="now"/> (local time) lies in the rule's play window.</summary>
    public static bool InPlayWindow(MinorRule rule, DateTime now)
    {
        int weekday = now.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)now.DayOfWeek;
        bool day = (rule.weekdays?.Contains(weekday) ?? false)
            || (rule.dates?.Contains(now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)) ?? false);
        if (!day)
        {
            return false;
        }
        TimeSpan from = TimeOfDay(rule.from, s_defaults.from!);
        TimeSpan to = TimeOfDay(rule.to, s_defaults.to!);
        return now.TimeOfDay >= from && now.TimeOfDay < to;
    }

    /// <summary>
    /// Null when a minor may buy goods of <paramref name="price"/> yuan in the month of
    /// <paramref name="now"/>; otherwise the localization key of the refusal.
    /// </summary>
    public static string? RefusePurchase(float price, DateTime now)
    {
        if (!Apply())
        {
            return null;
        }
        MinorRule rule = Rule();
        // Outside the play window the game is ending (its notice is up): nothing is sold meanwhile.
        if (!InPlayWindow(rule, now))
        {
            return NotPlayTimeText;
        }
        if (price > rule.payMax)
        {
            return PayMaxText;
        }
        return PaidThisMonth(now) + price > rule.payMonthMax ? PayMonthText : null;
    }

    /// <summary>Adds a minor's completed purchase to the month's spending.</summary>
    public static void RecordPurchase(float price, DateTime now)
    {
        if (!Apply() || price <= 0f)
        {
            return;
        }
        StoragerManager s = StoragerManager.Instance;
        float paid = PaidThisMonth(now) + price;
        s.SetString(PaidMonthKey, Month(now));
        s.SetFloat(MonthPaidKey, paid);
    }

    private static float PaidThisMonth(DateTime now)
    {
        StoragerManager s = StoragerManager.Instance;
        return s.GetString(PaidMonthKey) == Month(now) ? s.GetFloat(MonthPaidKey, 0f) : 0f;
    }

    private static string Month(DateTime now) => now.ToString("yyyy-MM", CultureInfo.InvariantCulture);

    /// <summary>"HH:mm" (00:00 to 24:00); a malformed setting is logged and the default used.</summary>
    private static TimeSpan TimeOfDay(string? text, string fallback)
    {
        if (text is { Length: 5 } && text[2] == ':'
            && int.TryParse(text.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && int.TryParse(text.AsSpan(3, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            && m < 60 && (h < 24 || (h == 24 && m == 0)))
        {
            return new TimeSpan(h, m, 0);
        }
        Utility.Debug.LogSDK("MinorLimits.TimeOfDay.error \"" + text + "\", using " + fallback);
        return TimeOfDay(fallback, "20:00");
    }
}

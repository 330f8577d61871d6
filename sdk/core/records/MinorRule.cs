namespace ZephraSDK;

/// <summary>
/// The operator's limits for players whom the real-name check found to be minors. The defaults
/// follow the national rules: play on Fridays, weekends and listed holidays from 20:00 to 21:00,
/// at most 50 yuan a purchase and 200 yuan a month.
/// </summary>
public sealed class MinorRule
{
    /// <summary>1: the limits apply; 0: minors play and pay as adults do.</summary>
    public int open = 1;

    /// <summary>Days of the week on which minors may play, 1 Monday to 7 Sunday.</summary>
    public List<int>? weekdays = new() { 5, 6, 7 };

    /// <summary>Further days on which minors may play (public holidays), "yyyy-MM-dd".</summary>
    public List<string>? dates = new();

    /// <summary>Start of the daily play window, "HH:mm" local time.</summary>
    public string? from = "20:00";

    /// <summary>End of the daily play window, "HH:mm" local time ("24:00" for midnight), not included.</summary>
    public string? to = "21:00";

    /// <summary>Largest single purchase, in yuan.</summary>
    public float payMax = 50f;

    /// <summary>Most spent in one calendar month, in yuan.</summary>
    public float payMonthMax = 200f;
}

/*
 * Answers Kuaishou calls without the platform: the four shortcut operations go through NotServed,
 * which logs and reports failure. The subsidy queries read _dubsidyData, which has to be set
 * beforehand. The classes after KSUtil describe the subsidy data and the reply around it.
 */
using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>Kuaishou mini-game utilities; this build does not serve Kuaishou: the shortcut calls fail, the subsidy comes from data set in code.</summary>
public sealed class KSUtil
{
    public const string NotKuaishou = "is not ZEPHRA_KS";

    /// <summary>
    /// Taken from the current SdkRoot on each access, so the subsidy data and the RefreshShop
    /// handler belong to that root and not to the process.
    /// </summary>
    public static KSUtil Instance => SdkRoot.Current.KS;

    /// <summary>Raised by a Kuaishou build when its shop should refresh; not raised here.</summary>
    public static Action? RefreshShop
    {
        get => Instance._refreshShop;
        set => Instance._refreshShop = value;
    }

    private Action? _refreshShop;

    /// <summary>
    /// While this is null, HasSubsidy returns false and SubsidyInfo returns null.
    /// </summary>
    internal DubsidyData? _dubsidyData;

    public void CheckCommonUse(Action? success, Action<int, string>? failure) => NotServed(nameof(CheckCommonUse), failure);

    public void AddCommonUse(Action? success, Action<int, string>? failure) => NotServed(nameof(AddCommonUse), failure);

    public void AddShortcut(Action? success, Action<int, string>? failure) => NotServed(nameof(AddShortcut), failure);

    public void CheckShortcut(Action? success, Action<int, string>? failure) => NotServed(nameof(CheckShortcut), failure);

    public bool HasSubsidy() => _dubsidyData is { hasSubsidy: true };

    /// <summary>The subsidy level under the key "price / 10" (truncated), or null.</summary>
    public SubsidyLevel? SubsidyInfo(int price)
    {
        if (_dubsidyData?.subsidyLevels is not Dictionary<string, SubsidyLevel> levels)
        {
            return null;
        }
        // Integer division groups prices by tens: 640 to 649 all look up "64", and 5 looks up "0".
        // hasSubsidy is not consulted here.
        return levels.TryGetValue((price / 10).ToString(CultureInfo.InvariantCulture), out SubsidyLevel? level) ? level : null;
    }

    public void GetHasSubsidy()
    {
    }

    /// <summary>
    /// Answers synchronously with code 0 and the NotKuaishou text, so callers must tell this
    /// failure by the callback and not by a non-zero code.
    /// </summary>
    private static void NotServed(string operation, Action<int, string>? failure)
    {
        Utility.Debug.LogSDK("KSUtil." + operation);
        failure?.Invoke(0, NotKuaishou);
    }
}

/// <summary>
/// Outer of two nested envelopes, each with its own msg and code; the subsidy itself sits at
/// data.data.
/// </summary>
public sealed class DubsidyRepon
{
    public string? msg;
    public int code;
    public DubsidyReponData? data;
}

public sealed class DubsidyReponData
{
    public string? msg;
    public int code;
    public DubsidyData? data;
}

public sealed class DubsidyData
{
    public bool hasSubsidy;
    public Dictionary<string, SubsidyLevel>? subsidyLevels;
}

public sealed class SubsidyLevel
{
    public int buyQuantity;
    public string? subsidyType;
    public int subsidyMoney;
    public int money;
    public int subsidyRatioId;
    public int subsidyAfterMoney;
    public float ratio;
}

using ZephraSDK;

namespace Bladewood.Game.Reporting;

/// <summary>
/// The game's advertisement requests, each reported with its kind and outcome: an ad record at the
/// request, "playEnd" when a rewarded video paid out, and a custom event "ad_result" naming the
/// place and the outcome ("success", "fail", "shown", "closed" or "refused").
/// </summary>
public static class GameAds
{
    public const string ResultEvent = "ad_result";

    /// <summary>The place of the rewarded video that pays apples; its pay-out is reported as their source.</summary>
    public const string ApplesPlace = "apples";

    /// <summary>The banner: an ad record at the request, and "shown" or "refused" as the SDK's gates decided.</summary>
    public static void Banner()
    {
        string id = FirstId(ZP.SDK?.GetLoginData()?.adConfig?.bid);
        ZP.Analytics.SendAdEvent(AdEventAction.request, AdEventType.banner, id);
        ZPSDKManager.Instance.ShowBanner(new RectF(0, 0, 0, 0));
        bool shown = ZPSDKManager.Instance.IsShowBanner();
        if (shown)
        {
            ZP.Analytics.SendAdEvent(AdEventAction.show, AdEventType.banner, id);
        }
        Result("banner", "loading", shown ? "shown" : "refused");
    }

    /// <summary>A rewarded video for <paramref name="place"/>; <paramref name="success"/> runs only when it paid out.</summary>
    public static void Reward(string place, Action success)
    {
        string id = FirstId(ZP.SDK?.GetLoginData()?.adConfig?.awardid);
        ZP.Analytics.SendAdEvent(AdEventAction.request, AdEventType.reward, id);
        ZPSDKManager.Instance.ShowReward(() =>
        {
            ZP.Analytics.SendAdEvent(AdEventAction.playEnd, AdEventType.reward, id);
            Result("reward", place, "success");
            if (place == ApplesPlace)
            {
                RunReporter.NextAppleSource = RunReporter.VideoSource;
            }
            success();
        }, () => Result("reward", place, "fail"));
    }

    /// <summary>An end-of-level interstitial for <paramref name="place"/>; nothing is expected back.</summary>
    public static void Interstitial(string place)
    {
        string id = FirstId(ZP.SDK?.GetLoginData()?.adConfig?.spoid);
        ZP.Analytics.SendAdEvent(AdEventAction.request, AdEventType.spot, id);
        Action<bool> closed = shown => Result("interstitial", place, shown ? "closed" : "fail");
        ZPSDKManager.Instance.ShowIntersByFinish(0, closed, "");
        // A platform that takes the request keeps its callback; the gates refuse before that.
        if (ZP.SDK is { } sdk && ReferenceEquals(sdk.InterstitialCallback, closed))
        {
            ZP.Analytics.SendAdEvent(AdEventAction.show, AdEventType.spot, id);
            Result("interstitial", place, "shown");
        }
        else
        {
            Result("interstitial", place, "refused");
        }
    }

    private static void Result(string kind, string place, string outcome) => ZP.Analytics.CustomEvent(ResultEvent, kind, outcome, place);

    private static string FirstId(List<string>? ids) => ids is { Count: > 0 } ? ids[0] ?? "" : "";
}

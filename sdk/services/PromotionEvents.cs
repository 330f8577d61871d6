/*
 * Posts share, invitee and advertisement events, one request per call, without the online report
 * flag that gates economy events. Share and Ad need headers from ServiceContext and stop with a
 * log line when there are none, while Invitee sends just the headers its caller supplies. Share
 * and Invitee carry their data in headers with a null body; Ad uses a body. Outcomes reach only
 * the SDK log, so callers cannot tell whether an event arrived.
 */
using System.Globalization;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>Share, invitee and advertisement events: one request each, outcome to the SDK log.</summary>
internal static class PromotionEvents
{
    /// <summary>Sends one share event; the event travels in headers, the body is empty.</summary>
    public static void Share(string location, string type, ShareAction action, string? combineShareId)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.ShareEvent.error :SDK is not started");
            return;
        }
        header["location"] = location ?? "";
        // The enum member's name is what goes on the wire, so renaming a ShareAction member
        // changes the reported value; the same holds for both enums in Ad.
        header["action"] = action.ToString();
        header["type"] = type ?? "";
        if (!string.IsNullOrEmpty(combineShareId))
        {
            header["combineShareId"] = combineShareId;
        }
        GI.Http.Post1(DataAnalytics.ShareEventPath, null, reply => AnalyticsReplyLog.Write("DataAnalytics.ShareEvent", reply, ":"),
            error => Utility.Debug.LogSDK("DataAnalytics.ShareEvent.error :" + error), header, 1, 0);
    }

    /// <summary>Sends the invitee record carried in <paramref name="header"/>, which is the request's whole header set.</summary>
    public static void Invitee(Dictionary<string, string> header)
    {
        // No platform is needed here, because the headers come from the caller; a null argument
        // becomes an empty set and the request is still sent.
        GI.Http.Post1(DataAnalytics.InviteePath, null, reply => AnalyticsReplyLog.Write("DataAnalytics.SaveInviteeData", reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SendInviteeData.error:" + error), header ?? new Dictionary<string, string>(), 1, 0);
    }

    /// <summary>Sends one advertisement event; a <see cref="AdEventAction.playEnd"/> carries the rewarded video's play time.</summary>
    public static void Ad(AdEventAction action, AdEventType type, string advertId)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.error = SDK is not started");
            return;
        }
        var body = new Dictionary<string, string>
        {
            ["action"] = action.ToString(),
            ["clickLocation"] = "",
            ["location"] = "",
            ["advertId"] = advertId ?? "",
            ["type"] = type.ToString(),
            ["clientTime"] = Utility.DateTime.GetTimeStamp().ToString(CultureInfo.InvariantCulture),
        };
        // Only playEnd adds eventCostTime, the whole milliseconds since StartShowRewardAdTime,
        // which must therefore be set before this event is reported. A start at 12:00:00.000 and
        // an end at 12:00:15.250 give "15250"; the cast drops any fraction.
        if (action == AdEventAction.playEnd)
        {
            long played = (long)(DataAnalytics.LocalNow() - ZPSDKManager.Instance.StartShowRewardAdTime).TotalMilliseconds;
            body["eventCostTime"] = played.ToString(CultureInfo.InvariantCulture);
        }
        GI.Http.Post1(DataAnalytics.AdRecordPath, body, reply =>
        {
            // The unreadable case must be tested first, since the next branch dereferences info. A
            // readable reply with a code other than 200, such as 500, is logged whole as an error.
            if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
            {
                Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.error = " + error);
            }
            else if (info!.code != 200)
            {
                Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.error = " + reply);
            }
            else
            {
                Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.suc = " + reply);
            }
        }, error => Utility.Debug.LogSDK("DataAnalytics.SendAdEvent.error = " + error), header, 1, 0);
    }
}

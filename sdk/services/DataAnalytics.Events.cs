/*
 * Reports single events to the server, each as one GI.Http.Post1 request whose outcome is only
 * logged, so callers learn nothing of a failure and nothing is kept for a later send. Economy and
 * custom events first pass the report flag in CanConsumeOutputEvent, and both custom overloads
 * then meet in SendCustomEvent. Share and advertisement events skip that flag and stop only when
 * ServiceContext.Headers gives null, while the invitee record goes out with just the caller's
 * headers. Replies are judged by the envelope: it must be readable and carry code 200.
 */
using System.Globalization;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK;

// Economy, custom, share, invitee and advertisement events: one request each.
public sealed partial class DataAnalytics
{
    public const string ConsumeOutputPath = "app/events/consumeOutputEvents";
    public const string CustomEventPath = "app/events/customEventsPro";
    public const string ShareEventPath = "mini/events/shareEvents";
    public const string InviteePath = "mini/events/saveInviteeData";
    public const string AdRecordPath = "mini/events/adRecord";

    /// <summary>Sends one economy event of kind <paramref name="eventType"/> (which overrides the record's own).</summary>
    public void ConsumeOutputEvent(ConsumeOutput consumeOutput, ConsumeOutputEventType eventType)
    {
        // The flag is tested before the record, so while reporting is off a malformed record is
        // not diagnosed in the log.
        if (!CanConsumeOutputEvent())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        // The null-conditional access covers a null record as well as null content, which lets the
        // lines below use the record directly.
        if (consumeOutput?.content is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.content = null");
            return;
        }
        if (string.IsNullOrEmpty(consumeOutput.action) || string.IsNullOrEmpty(consumeOutput.source))
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.action = null or source = null");
            return;
        }
        if (eventType == ConsumeOutputEventType.None)
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.eventType = None");
            return;
        }
        // This writes into the caller's own object, which keeps the new kind after the call. It
        // comes after the checks, so a refused record is left unchanged.
        consumeOutput.eventType = eventType;
        StoragerManager s = StoragerManager.Instance;
        // Every value has to be text, so numbers are formatted invariantly and content is nested
        // as a JSON string inside the body. The login day and login count come from the SDK
        // storage at send time and are 0 when not stored.
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = ServiceContext.GameVersionText,
            ["startDayNumber"] = Text(s.GetInt(s.zp_login_days, 0)),
            ["startNumber"] = Text(s.GetInt(s.zp_login_times, 0)),
            ["action"] = consumeOutput.action,
            ["content"] = JsonSerializer.Serialize(consumeOutput.content, ServiceContext.Json),
            ["eventCode"] = consumeOutput.eventCode ?? "",
            ["eventType"] = eventType.ToString(),
            ["level"] = Text(consumeOutput.level),
            ["rank"] = Text(consumeOutput.rank),
            ["source"] = consumeOutput.source,
            ["status"] = Text(consumeOutput.status),
            ["timeConsume"] = consumeOutput.timeConsume.ToString(CultureInfo.InvariantCulture),
        };
        Dictionary<string, string> header = ServiceContext.Headers()!;
        // Without a pattern the "device" header stays as ServiceContext.Headers supplied it; with
        // one, the whole entry is replaced.
        if (!string.IsNullOrEmpty(consumeOutput.pattern))
        {
            header["device"] = ServiceContext.DeviceHeader("pattern", consumeOutput.pattern);
        }
        GI.Http.Post1(ConsumeOutputPath, body, reply => LogReply("DataAnalytics.ConsumeOutputEvent", reply),
            error => Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.error " + error), header, 1, 0);
    }

    /// <summary>Sends one custom event; <paramref name="type"/> and <paramref name="action"/> only when given.</summary>
    public void CustomEvent(string eventCode, string eventName, string type, string? action = null, string? pattern = null)
    {
        if (!CanConsumeOutputEvent())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        // Code and name are sent even when missing, as empty text. Type and action are left out
        // when null or empty, unlike in the record overload, which keeps their keys.
        var dict = new Dictionary<string, string>
        {
            ["eventCode"] = eventCode ?? "",
            ["eventName"] = eventName ?? "",
        };
        if (!string.IsNullOrEmpty(type))
        {
            dict["type"] = type;
        }
        if (!string.IsNullOrEmpty(action))
        {
            dict["action"] = action;
        }
        SendCustomEvent(dict, pattern);
    }

    /// <summary>Sends one custom event from a record; a missing value is sent as JSON null.</summary>
    public void CustomEvent(CustomData customData)
    {
        if (!CanConsumeOutputEvent())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        if (customData is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.SendCustomEvent.error customData = null");
            return;
        }
        // The null-forgiving marks only quiet the compiler; a null field stays null in the
        // dictionary, and its key is still present.
        var dict = new Dictionary<string, string>
        {
            ["action"] = customData.action!,
            ["eventCode"] = customData.eventCode!,
            ["eventName"] = customData.eventName!,
            ["type"] = customData.type!,
        };
        SendCustomEvent(dict, customData.pattern);
    }

    /// <summary>Sends one share event; the event travels in headers, the body is empty.</summary>
    public void ShareEvent(string location, string type, ShareAction action, string? combineShareId = null)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        // Null headers are the sign that the SDK has not started. The check must come first
        // because the event's own fields are added to this dictionary.
        if (header is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.ShareEvent.error :SDK is not started");
            return;
        }
        header["location"] = location ?? "";
        header["action"] = action.ToString();
        header["type"] = type ?? "";
        if (!string.IsNullOrEmpty(combineShareId))
        {
            header["combineShareId"] = combineShareId;
        }
        // The ":" separator makes a refused reply read "DataAnalytics.ShareEvent.error:" followed
        // by the reason.
        GI.Http.Post1(ShareEventPath, null, reply => LogReply("DataAnalytics.ShareEvent", reply, ":"),
            error => Utility.Debug.LogSDK("DataAnalytics.ShareEvent.error :" + error), header, 1, 0);
    }

    /// <summary>Sends the invitee record carried in <paramref name="header"/>, which is the request's whole header set.</summary>
    public void SaveInviteeData(Dictionary<string, string> header)
    {
        // No shared headers are added here, so whatever the server needs to identify the player
        // must already be in the argument. A null argument is sent as an empty header set.
        GI.Http.Post1(InviteePath, null, reply => LogReply("DataAnalytics.SaveInviteeData", reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SendInviteeData.error:" + error), header ?? new Dictionary<string, string>(), 1, 0);
    }

    /// <summary>Sends one advertisement event; a <see cref="AdEventAction.playEnd"/> carries the rewarded video's play time.</summary>
    public void SendAdEvent(AdEventAction action, AdEventType type, string advertId)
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
        // Only playEnd has a duration to report; for other actions the key is absent, not zero.
        // The start time is read from ZPSDKManager, so it must have been set when the video began.
        if (action == AdEventAction.playEnd)
        {
            // The cast drops the fraction: a video that ran 12.3456 seconds gives 12345.6
            // milliseconds and is sent as "12345".
            long played = (long)(LocalNow() - ZPSDKManager.Instance.StartShowRewardAdTime).TotalMilliseconds;
            body["eventCostTime"] = played.ToString(CultureInfo.InvariantCulture);
        }
        // Judges the reply in the same order as LogReply, but also logs the reply text on success.
        GI.Http.Post1(AdRecordPath, body, reply =>
        {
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

    /// <summary>Economy and custom events are reported only when the online configuration's report flag is 1.</summary>
    private static bool CanConsumeOutputEvent() => ServiceContext.Platform?.GetGameConfig() is { zephra_reportFlag: 1 };

    /// <summary>
    /// The shared last step of both CustomEvent overloads. It does not test the report flag itself,
    /// so a new caller must do that first.
    /// </summary>
    private static void SendCustomEvent(Dictionary<string, string> dict, string? pattern)
    {
        // Changes the dictionary passed in, and would keep a "gameVersion" the caller had already
        // put there.
        dict.TryAdd("gameVersion", ServiceContext.GameVersionText);
        Dictionary<string, string> header = ServiceContext.Headers()!;
        if (!string.IsNullOrEmpty(pattern))
        {
            header["device"] = ServiceContext.DeviceHeader("pattern", pattern);
        }
        GI.Http.Post1(CustomEventPath, dict, reply => LogReply("DataAnalytics.SendCustomEvent", reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SendCustomEvent.error " + error), header, 1, 0);
    }

    /// <summary>"NAME.suc" for an acknowledged reply; "NAME.error" with the reason for anything else.</summary>
    private static void LogReply(string name, string reply, string separator = " ")
    {
        // The envelope may be used only after TryReadReply succeeds, which is why the code is
        // tested in the second branch. An unreadable reply logs the parse error; a readable one
        // with, say, code 500 logs the full reply text, so the server's message is kept.
        if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error))
        {
            Utility.Debug.LogSDK(name + ".error" + separator + error);
        }
        else if (info!.code != 200)
        {
            Utility.Debug.LogSDK(name + ".error" + separator + reply);
        }
        else
        {
            Utility.Debug.LogSDK(name + ".suc");
        }
    }

    /// <summary>
    /// Invariant formatting keeps the text independent of the device's language settings: -5 is
    /// "-5" under any culture.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

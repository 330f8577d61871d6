using System.Globalization;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Economy (consume and output) and custom events: one request each, sent only while the online
/// configuration's report flag is 1. Economy events are kept in the store until the server has each.
/// </summary>
internal static class EconomyEvents
{
    /// <summary>The economy events on their way to the server (the running world's analytics owns them).</summary>
    public static StoredRequestQueue Queue => DataAnalytics.Instance.EconomyQueue;

    /// <summary>A new queue of economy events, read back from the store on first use.</summary>
    internal static StoredRequestQueue NewQueue() => new(DataAnalytics.PendingConsumeOutputKey, DataAnalytics.ConsumeOutputPath, "DataAnalytics.ConsumeOutputEvent",
        reply => Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.suc"),
        error => Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.error " + error));

    /// <summary>Sends one economy event of kind <paramref name="eventType"/> (which overrides the record's own).</summary>
    public static void ConsumeOutput(ConsumeOutput consumeOutput, ConsumeOutputEventType eventType)
    {
        if (!CanReport())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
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
        consumeOutput.eventType = eventType;
        StoragerManager s = StoragerManager.Instance;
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
        Queue.Add(body, string.IsNullOrEmpty(consumeOutput.pattern) ? null : ServiceContext.DeviceHeader("pattern", consumeOutput.pattern));
    }

    /// <summary>Sends one custom event; <paramref name="type"/> and <paramref name="action"/> only when given.</summary>
    public static void Custom(string eventCode, string eventName, string type, string? action, string? pattern)
    {
        if (!CanReport())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        var dict = new Dictionary<string, string>
        {
            ["eventCode"] = eventCode ?? "",
            ["eventName"] = eventName ?? "",
        };
        // An empty type or action leaves its key out altogether, whereas a null eventCode or
        // eventName is sent as an empty string. The record overload below differs: its four keys
        // are present whatever their values.
        if (!string.IsNullOrEmpty(type))
        {
            dict["type"] = type;
        }
        if (!string.IsNullOrEmpty(action))
        {
            dict["action"] = action;
        }
        SendCustom(dict, pattern);
    }

    /// <summary>Sends one custom event from a record; a missing value is sent as JSON null.</summary>
    public static void Custom(CustomData customData)
    {
        if (!CanReport())
        {
            Utility.Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        if (customData is null)
        {
            Utility.Debug.LogSDK("DataAnalytics.SendCustomEvent.error customData = null");
            return;
        }
        var dict = new Dictionary<string, string>
        {
            ["action"] = customData.action!,
            ["eventCode"] = customData.eventCode!,
            ["eventName"] = customData.eventName!,
            ["type"] = customData.type!,
        };
        SendCustom(dict, customData.pattern);
    }

    /// <summary>Economy and custom events are reported only when the online configuration's report flag is 1.</summary>
    private static bool CanReport() => ServiceContext.Platform?.GetGameConfig() is { zephra_reportFlag: 1 };

    private static void SendCustom(Dictionary<string, string> dict, string? pattern)
    {
        // TryAdd would keep a gameVersion already in the dictionary; neither caller sets one, so
        // the current version is what goes out. The dictionary is changed in place, which is
        // harmless because both callers build a fresh one.
        dict.TryAdd("gameVersion", ServiceContext.GameVersionText);
        Dictionary<string, string> header = ServiceContext.Headers()!;
        if (!string.IsNullOrEmpty(pattern))
        {
            header["device"] = ServiceContext.DeviceHeader("pattern", pattern);
        }
        GI.Http.Post1(DataAnalytics.CustomEventPath, dict, reply => AnalyticsReplyLog.Write("DataAnalytics.SendCustomEvent", reply),
            error => Utility.Debug.LogSDK("DataAnalytics.SendCustomEvent.error " + error), header, 1, 0);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

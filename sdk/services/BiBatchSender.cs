using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Engine.Device;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Sends one batch of BI events: the body (player, device, time zone, events), its signature
/// header and the post with its retries; only an envelope with code 200 counts as arrival.
/// </summary>
internal static class BiBatchSender
{
    public static void Send(List<JsonObject> batch, string apiUrl, string appId, string appKey, Action arrived, Action failed)
    {
        string body = Body(batch);
        var header = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            [BiBatchSign.Header] = Signature(body, appKey),
        };
        string url = apiUrl.TrimEnd('/') + TarqVelmoraBI.TrackPath + Uri.EscapeDataString(appId ?? "");
        GI.Http.Post4(url, body, reply =>
        {
            // Only an envelope with code 200 says the batch arrived; a cut or foreign reply does not.
            if (!ServiceContext.TryReadReply(reply, out UpLoadingBackResultInfo? info, out string error) || info!.code != 200)
            {
                Utility.Debug.Log("TarqVelmoraBI.Send.fail " + (error.Length > 0 ? error : reply));
                failed();
                return;
            }
            Utility.Debug.Log("TarqVelmoraBI.Send.suc " + reply);
            arrived();
        }, error =>
        {
            Utility.Debug.Log("TarqVelmoraBI.Send.fail " + error);
            failed();
        }, header, TarqVelmoraBI.Attempts, 0);
    }

    /// <summary>Lower-case hex MD5 of the UTF-8 body text directly followed by the app key.</summary>
    public static string Signature(string body, string? appKey) => BiBatchSign.Compute(body, appKey);

    /// <summary>The "$timezone" text: sign and whole hours of the offset, at least two digits ("+08", "-05", "+00").</summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        int hours = (int)offset.TotalHours;
        return (offset < TimeSpan.Zero && hours != 0 ? "-" : "+") + Math.Abs(hours).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>The batch body: player, device, time zone and the events in queue order, as compact JSON.</summary>
    public static string Body(List<JsonObject> events)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = ServiceContext.Json.Encoder }))
        {
            w.WriteStartObject();
            w.WriteString("$uid", ServiceContext.Platform?.GetOpenId() ?? SystemInfo.DeviceUniqueIdentifier);
            w.WriteString("$client", SystemInfo.DeviceName);
            w.WriteString("$timezone", TimeZoneText(TarqVelmoraBI.UtcOffset()));
            w.WritePropertyName("$events");
            w.WriteStartArray();
            foreach (JsonObject e in events)
            {
                e.WriteTo(w);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

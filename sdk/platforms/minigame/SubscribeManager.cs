/*
 * Sends WeChat subscription requests to the publisher's server as flat maps of text. The usual
 * path is to build the nested field map with the Send overload that returns it, then hand that map
 * to Push, which serialises it into one body entry. Cancel needs only the template id. Both posts
 * take their headers from the active SDK and only log the outcome, so a caller does not learn
 * whether the request succeeded.
 */
using Bladewood.Contract;

using ZephraFramework;

namespace ZephraSDK;

/// <summary>WeChat subscription messages through the publisher's server. Nothing in this game calls it.</summary>
public sealed class SubscribeManager
{
    public const string VersionUpdateType = "SYS_MSG_TYPE_WHATS_NEW";

    /// <summary>
    /// One object for the whole process; it keeps no state between calls.
    /// </summary>
    public static readonly SubscribeManager Instance = new();

    // The field map travels as a text inside the JSON body: its quotes are written as \" rather than \u0022.
    private static readonly System.Text.Json.JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void Cancel(string templateId)
    {
        // A null template id is sent as empty text, so the key is present in every request.
        var body = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["template_id"] = templateId ?? "",
            ["messageType"] = "1",
        };
        GI.Http.Post1(PublisherPaths.CancelSubscribe, body,
            text => Utility.Debug.LogSDK("SubscribeManager.Cancel.suc:" + text),
            error => Utility.Debug.LogSDK("SubscribeManager.Cancel.error:" + error),
            Headers());
    }

    public void Push(string templateId, Dictionary<string, Dictionary<string, string>> data, long expire)
    {
        // Body values must be text, so the nested map is serialised first and travels as a JSON
        // string inside the JSON body. A null map becomes "{}". The expiry is written as plain
        // invariant digits, in whatever unit the caller used.
        var body = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["template_id"] = templateId ?? "",
            ["data"] = System.Text.Json.JsonSerializer.Serialize(data ?? new Dictionary<string, Dictionary<string, string>>(), s_json),
            ["expire"] = expire.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["messageType"] = "1",
        };
        GI.Http.Post1(PublisherPaths.Subscribe, body,
            text => Utility.Debug.LogSDK("SubscribeManager.Push.suc:" + text),
            error => Utility.Debug.LogSDK("SubscribeManager.Push.error:" + error),
            Headers());
    }

    /// <summary>Builds the nested form of <paramref name="fields"/> ({"value": text} per field); sends nothing.</summary>
    public Dictionary<string, Dictionary<string, string>> Send(string templateId, Dictionary<string, string> fields, long expire)
    {
        var data = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, string> kv in fields)
        {
            // A field "name" with the text "Ann" becomes {"name":{"value":"Ann"}}, the shape Push
            // takes. The template id and expiry do not enter the result, so they must be given
            // again to Push.
            data[kv.Key] = new Dictionary<string, string>(StringComparer.Ordinal) { ["value"] = kv.Value };
        }
        return data;
    }

    public void Send(string templateId, Dictionary<string, Dictionary<string, string>> data, long expire)
    {
    }

    public void RequestSubscribeMessage(string[] templateIds, Action? success, Action<string>? failure)
        => Utility.Debug.LogSDK("SubscribeManager.RequestSubscribeMessage");

    public void RequestVersionUpdate() { }

    public void HasVersionUpdate() { }

    public void HasPermission() { }

    public void RequestAndHasVersionUpdate() { }

    /// <summary>
    /// The plain JSON header is used when there is no SDK or when it returns no headers. It
    /// replaces the whole set, so such a request carries none of the SDK's own headers.
    /// </summary>
    private static Dictionary<string, string> Headers()
        => ZPSDKManager.Instance.GetSDK()?.GetHttpHeader() ?? new Dictionary<string, string>(StringComparer.Ordinal) { ["Content-Type"] = "application/json" };
}

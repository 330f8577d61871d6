using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace ZephraSDK;

/// <summary>What the SDK services read from the platform implementation, with the fallbacks used before start-up chose one.</summary>
internal static class ServiceContext
{
    /// <summary>Keeps Chinese text readable in request bodies and headers.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static ZPSDKBase? Platform => ZPSDKManager.Instance._SDK;

    /// <summary>Failure text of a request refused because the player has not consented.</summary>
    public const string NoConsent = "consent = false";

    /// <summary>
    /// True, after calling <paramref name="fail"/> with <see cref="NoConsent"/>, while the started
    /// SDK has no consent: a request the player waits for fails at once instead of waiting unsent.
    /// </summary>
    public static bool RefusedWithoutConsent(Action<string>? fail)
    {
        ZPSDKManager sdk = ZPSDKManager.Instance;
        if (!sdk.IsInitialised || sdk.HasConsent)
        {
            return false;
        }
        fail?.Invoke(NoConsent);
        return true;
    }

    public static int GameVersion => Platform?.GetGameVersion() ?? ZPEditorConfig.GameVersion;

    public static string GameVersionText => GameVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The common request headers; null while no platform exists (the server would refuse a request without identity).</summary>
    public static Dictionary<string, string>? Headers() => Platform?.GetHttpHeader();

    /// <summary>The JSON text of an object with the single member <paramref name="name"/>, carried in the "device" header.</summary>
    public static string DeviceHeader(string name, object value)
        => JsonSerializer.Serialize(new Dictionary<string, object> { [name] = value }, Json);

    /// <summary>Reads an envelope reply; false with the reason when it is not JSON of the expected shape.</summary>
    public static bool TryReadReply(string? body, out UpLoadingBackResultInfo? reply, out string error)
    {
        if (!SdkJson.TryParse(body, out reply, out error))
        {
            return false;
        }
        if (reply is null)
        {
            error = "empty reply";
            return false;
        }
        return true;
    }
}

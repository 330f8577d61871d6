using System.Globalization;
using System.Text;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>Posts a score (a rank archive) to the server and reports the outcome.</summary>
internal static class RankArchivePoster
{
    /// <summary>Base64 of the UTF-8 JSON of an object whose one member is <paramref name="key"/> = <paramref name="value"/>.</summary>
    public static string Contents(string key, object value)
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, object?> { [key ?? ""] = value }, ServiceContext.Json);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
    }

    public static void Send(Dictionary<string, string> map, Action? suc, Action<string>? fail)
    {
        Dictionary<string, string>? header = ServiceContext.Headers();
        if (header is null)
        {
            fail?.Invoke("SDK is not started");
            return;
        }
        GI.Http.Post1(RankManager.SaveRankPath, map, reply =>
        {
            if (!SdkJson.TryParse(reply, out SaveRankArchiveRespon? info, out string error))
            {
                fail?.Invoke(error);
                return;
            }
            if (info is null || info.code != 200)
            {
                fail?.Invoke("saveRankArchive fail code:" + (info?.code ?? 0).ToString(CultureInfo.InvariantCulture));
                return;
            }
            suc?.Invoke();
        }, error => fail?.Invoke(error ?? ""), header, 1, 0);
    }
}

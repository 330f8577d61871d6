using Bladewood.Contract;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Linking installs to one account, the desktop's counterpart of a platform login: a linked install
/// asks the server for a one-time code and shows it; another install enters it and from then on
/// speaks for that account (the platform keeps the account's open id and secret). Answers arrive on
/// the main thread; exactly one callback runs.
/// </summary>
public static class AccountLink
{
    /// <summary>What <see cref="ZPSDKBase.GetAccountState"/> answers.</summary>
    public const string Signed = "signed", Unsigned = "unsigned", Lost = "lost";

    /// <summary>Asks for a code to show; success gets it ("K7QM-3XPA"), failure the server's message or the transport's.</summary>
    public static void RequestCode(ZPSDKBase sdk, Action<string> success, Action<string> failure)
    {
        if (sdk.GetAccountState() != Signed)
        {
            failure("this install holds no account key; enter a code from a linked install instead");
            return;
        }
        GI.Http.Post1(PublisherPaths.LinkCode, null, body =>
        {
            if (Data(body, out LinkCodeData? data, out string error) && !string.IsNullOrEmpty(data?.code))
            {
                success(data.code);
            }
            else
            {
                failure(error);
            }
        }, error => failure(Message(error)), sdk.GetHttpHeader(), 1, 0);
    }

    /// <summary>Enters a code shown on a linked install; on success this install is that account.</summary>
    public static void Enter(ZPSDKBase sdk, string code, Action success, Action<string> failure)
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal) { ["code"] = code.Trim() };
        GI.Http.Post1(PublisherPaths.Link, form, body =>
        {
            if (!Data(body, out LinkData? data, out string error) || data is null)
            {
                failure(error);
                return;
            }
            if (string.IsNullOrEmpty(data.openid) || !RequestSigning.IsSecret(data.accountSecret) || !sdk.AdoptAccount(data.openid, data.accountSecret!))
            {
                failure("the link answer is incomplete");
                return;
            }
            ArchivesManager.Instance.StartOver();
            Utility.Debug.LogSDK("AccountLink.Enter.suc");
            success();
        }, error => failure(Message(error)), sdk.GetHttpHeader(), 1, 0);
    }

    private static bool Data<T>(string body, out T? data, out string error) where T : class
    {
        data = null;
        if (!SdkJson.TryParse(body, out LinkReply<T>? reply, out error))
        {
            return false;
        }
        if (reply is null || reply.code != 200)
        {
            error = reply?.msg ?? "no answer";
            return false;
        }
        data = reply.data;
        return true;
    }

    /// <summary>The envelope message of a refusal body, else the text itself ("" when nothing arrived).</summary>
    private static string Message(string? error)
        => SdkJson.TryParse(error, out LinkReply<LinkCodeData>? reply, out _) && !string.IsNullOrEmpty(reply?.msg) ? reply.msg : error ?? "";

    /// <summary>The envelope of both link answers.</summary>
    public sealed class LinkReply<T>
    {
        public int code;
        public string? msg;
        public T? data;
    }

    /// <summary>A code to show.</summary>
    public sealed class LinkCodeData
    {
        public string? code;
    }

    /// <summary>The account a code stood for.</summary>
    public sealed class LinkData
    {
        public string? openid;
        public string? accountSecret;
    }
}

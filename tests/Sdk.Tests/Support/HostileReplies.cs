using Bladewood.Tests.Support;

namespace ZephraSDK.Tests;

/// <summary>How a hostile reply reaches the caller: a parse error, the whole body, or the transport's text.</summary>
public enum FailureKind
{
    /// <summary>The body cannot be read as the record: the parser's message.</summary>
    Parse,

    /// <summary>Read, but refused (code other than 200, or nothing in it): the whole body text.</summary>
    Body,

    /// <summary>The request failed: the response body, empty when nothing arrived.</summary>
    Transport,
}

/// <summary>Replies the fault layer gives in place of the publisher's server that must each end on the failure path.</summary>
public static class HostileReplies
{
    public const string RefusedCase = "connection refused";

    private static readonly Dictionary<string, (Reply Reply, FailureKind Kind)> s_cases = new()
    {
        ["truncated"] = (Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{"), FailureKind.Parse),
        ["not json"] = (Reply.Json("<<<garbage>>>"), FailureKind.Parse),
        ["empty body"] = (Reply.Json(""), FailureKind.Parse),
        ["code as text"] = (Reply.Json("{\"code\":\"200\",\"data\":{}}"), FailureKind.Parse),
        ["nested wrong type"] = (Reply.Json("{\"code\":200,\"data\":{\"gameConfig\":{\"ad_offer\":\"yes\"},\"userTag\":5}}"), FailureKind.Parse),
        ["array"] = (Reply.Json("[{\"code\":200}]"), FailureKind.Parse),
        ["huge garbage"] = (Reply.Json(new string('x', 3 << 20)), FailureKind.Parse),
        ["deep nesting"] = (Reply.Json(new string('[', 100_000)), FailureKind.Parse),
        ["null"] = (Reply.Json("null"), FailureKind.Body),
        ["code 500"] = (Reply.Json("{\"code\":500,\"msg\":\"服务器维护\"}"), FailureKind.Body),
        ["no data"] = (Reply.Json("{\"code\":200,\"msg\":\"ok\"}"), FailureKind.Body),
        ["500 page"] = (Reply.Html(500, "<html><body>Internal Server Error</body></html>"), FailureKind.Transport),
        ["slow"] = (Reply.Json("{\"code\":200,\"data\":{}}", 200, delayMs: SlowReplyMs), FailureKind.Transport),
        [RefusedCase] = (Reply.Json(""), FailureKind.Transport),
    };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (string name in s_cases.Keys)
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>How long the "slow" reply takes: far past <see cref="SlowTimeout"/>, however busy the machine.</summary>
    public const int SlowReplyMs = 20_000;

    /// <summary>The HTTP time-out, in seconds, of a test given the "slow" reply: long enough that a request reaches the server on a busy machine.</summary>
    public const int SlowTimeout = 3;

    /// <summary>
    /// The reply of case <paramref name="name"/>. The "slow" one also shortens the running test's HTTP
    /// time-out to <see cref="SlowTimeout"/>, so the caller gives up long before the reply comes.
    /// </summary>
    public static Reply For(string name)
    {
        if (name == "slow")
        {
            ZephraFramework.FrameworkConfig.HttpTimeout = SlowTimeout;
        }
        return s_cases[name].Reply;
    }

    public static FailureKind Kind(string name) => s_cases[name].Kind;

    /// <summary>Points the API host at a port where nothing listens, for <see cref="RefusedCase"/>.</summary>
    public static string RefusingBaseUrl() => LoopbackServer.RefusingUrl();

    /// <summary>The text the failure callback must receive for a case whose body is <paramref name="body"/>.</summary>
    public static void AssertFailureText(string name, string body, string received)
    {
        switch (Kind(name))
        {
            case FailureKind.Parse:
                Assert.NotEmpty(received);
                Assert.NotEqual(body, received);
                break;
            case FailureKind.Body:
                Assert.Equal(body, received);
                break;
            default:
                Assert.Equal(name is "slow" or RefusedCase ? "" : body, received);
                break;
        }
    }
}

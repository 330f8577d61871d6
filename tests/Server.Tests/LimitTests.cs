/*
 * Drives the server past its limits, one kind per test, and checks how each refusal is worded and
 * coded. Each test starts a server of its own, mostly with limits set very low, so that a few
 * requests are enough and no used-up quota leaks into another test. Ordinary requests go through
 * the test client; malformed, held or unfinished ones are written to a raw socket. Most tests
 * finish with a request that must still succeed, which shows that the limit hits only its target.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>Refusals of requests past a limit: each an envelope, 429 with Retry-After where waiting helps.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// Used as the source address of a connection, so the server sees a second client although both
    /// run on one machine.
    /// </summary>
    private static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.2");

    /// <summary>
    /// The kind selects the request text built in the test; the number is expected both as HTTP
    /// status and as envelope code.
    /// </summary>
    public static TheoryData<string, int> Unreadable => new()
    {
        { "long-line", 414 },
        { "huge-header", 431 },
        { "many-headers", 431 },
        { "nul-in-header", 400 },
        { "garbage", 400 },
    };

    /// <summary>Kestrel refuses these before any application code runs; the refusal still carries the envelope.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task RequestsKestrelCannotReadAreAnsweredWithTheEnvelope(string kind, int status)
    {
        await using TestServer s = await TestServer.StartAsync();
        // The requests are written by hand, since an ordinary HTTP client would not send some of
        // them. The first three overrun Kestrel's default caps of 8 KB for the request line, 32 KB
        // for the headers together and 100 headers.
        string request = kind switch
        {
            "long-line" => "GET /tool/time?x=" + new string('a', 20_000) + " HTTP/1.1\r\nHost: x\r\n\r\n",
            "huge-header" => "GET /tool/time HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('b', 40_000) + "\r\n\r\n",
            "many-headers" => "GET /tool/time HTTP/1.1\r\nHost: x\r\n" + string.Concat(Enumerable.Range(0, 200).Select(i => $"X-H{i}: v\r\n")) + "\r\n",
            "nul-in-header" => "GET /tool/time HTTP/1.1\r\nHost: x\r\numid: a\0b\r\n\r\n",
            _ => "GARBAGE\r\n\r\n",
        };
        (int code, string head, JsonObject? envelope) = await RawHttp.SendAsync(s.Address, Encoding.Latin1.GetBytes(request));
        Assert.Equal(status, code);
        Assert.Contains("Content-Type: application/json", head);
        Assert.True(envelope is not null, head);
        Assert.Equal(status, envelope!["code"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(envelope["msg"]!.GetValue<string>()));
        // The server still answers normal requests.
        Assert.Equal(200, (await s.GetAsync("tool/time")).Code);
    }

    public static TheoryData<string> Rates => new() { "account", "address" };

    [Theory]
    [MemberData(nameof(Rates))]
    public async Task ARequestRateAboveTheLimitIsRefusedWithRetryAfter(string per)
    {
        // The burst is how many requests may pass at once, and the rate is how fast that allowance
        // comes back.
        var settings = per == "account"
            ? new Dictionary<string, string?> { ["Limits:AccountPerSecond"] = "1", ["Limits:AccountBurst"] = "3" }
            : new Dictionary<string, string?> { ["Limits:AddressPerSecond"] = "1", ["Limits:AddressBurst"] = "5", ["Limits:AccountPerSecond"] = "0" };
        await using TestServer s = await TestServer.StartAsync(settings: settings);
        Player one = Player.New();
        // In the address case each request comes from a new player, so no account's rate can be
        // the cause of a refusal.
        var requests = Enumerable.Range(0, 50).Select(_ => Send(s, per == "account" ? one : Player.New()));
        (HttpStatusCode Status, string? RetryAfter, JsonObject? Envelope)[] answers = await Task.WhenAll(requests);
        var refused = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToArray();
        Assert.NotEmpty(refused);
        Assert.All(refused, r => Assert.True(r.RetryAfter is not null && r.Envelope?["code"]?.GetValue<int>() == 429, r.ToString()));
        // Both bursts, 3 and 5, let at least three through. The exact number is left open because
        // the allowance refills while the fifty requests run.
        Assert.True(answers.Count(a => a.Status == HttpStatusCode.OK) >= 3);
        if (per == "account")
        {
            // Another player is not held back by the first one's rate.
            Assert.Equal(HttpStatusCode.OK, (await Send(s, Player.New())).Status);
        }
    }

    /// <summary>
    /// Returns the Retry-After header next to the status. The envelope is null when the body is
    /// JSON but not an object; a body that is not JSON throws.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? RetryAfter, JsonObject? Envelope)> Send(TestServer s, Player p)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "tool/time");
        p.Apply(request);
        using HttpResponseMessage response = await s.Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, response.Headers.RetryAfter?.ToString(), JsonNode.Parse(body) as JsonObject);
    }

    public static TheoryData<string> Quotas => new() { "orders", "events" };

    [Theory]
    [MemberData(nameof(Quotas))]
    public async Task DailyQuotasOfOrdersAndEventsHold(string what)
    {
        await using TestServer s = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Limits:OrdersPerAccountPerDay"] = "2",
            ["Limits:EventsPerAccountPerDay"] = "5",
        });
        Player p = Player.New();
        // Three calls go over either quota. Orders count 1, 2, 3 against 2; events count two per
        // request, so 2 and 4 fit into 5 and the third call would make 6.
        Task<Answer> Once(Player who) => what == "orders"
            ? s.PostJsonAsync("mini/order/unifyCreateOrder", who, new JsonObject { ["actionId"] = "1", ["count"] = "1" })
            : s.SendAsync(HttpMethod.Post, "app/events/batchOutputConsumeRecord", who, TestServer.Json("""[{"eventName":"a"},{"eventName":"b"}]"""));
        Assert.Equal(200, (await Once(p)).Code);
        Assert.Equal(200, (await Once(p)).Code);
        Answer over = await Once(p);
        Assert.Equal(429, over.Code);
        Assert.Contains("daily quota of " + what, over.Msg);
        // A new player still gets through, so the quota is counted per account.
        Assert.Equal(200, (await Once(Player.New())).Code);
    }

    [Fact]
    public async Task OneAddressCannotTakeEveryConnection()
    {
        // Held connections stay open however slowly this machine runs the test.
        await using TestServer s = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Limits:MaxConnectionsPerAddress"] = "3", ["Limits:KeepAliveSeconds"] = "600", ["Limits:RequestHeadersSeconds"] = "600" });
        var held = new List<Socket>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // The socket is listed before it connects, so the finally block disposes it even
                // when connecting fails.
                held.Add(socket);
                await socket.ConnectAsync(s.Address.Host, s.Address.Port);
                // An answered request shows the server holds (and counts) the connection; it stays open.
                Assert.Equal(200, await RawHttp.ExchangeAsync(socket, "GET /tool/time HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray()));
            }
            (int code, string head, JsonObject? envelope) = await RawHttp.SendAsync(s.Address, "GET /tool/time HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
            // This was the fourth connection from the address while three are held, one more than
            // the cap.
            Assert.Equal(429, code);
            Assert.Contains("Retry-After:", head);
            Assert.Equal("too many open connections from this address", envelope?["msg"]?.GetValue<string>());
            (int other, _, _) = await RawHttp.SendAsync(s.Address, "GET /tool/time HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"u8.ToArray(), Elsewhere);
            // Another address is served while the three are still held, so the cap is per address
            // and not for the server as a whole.
            Assert.Equal(200, other);
        }
        finally
        {
            held.ForEach(h => h.Dispose());
        }
    }

    /// <summary>An upload that holds its slot (its body still arriving) makes the next cloud-save request wait, then be refused.</summary>
    [Fact]
    public async Task CloudSaveRequestsBeyondTheConcurrencyLimitAreRefused()
    {
        // With one slot and a queue of zero, a single unfinished upload is enough to have the next
        // cloud-save request refused.
        await using TestServer s = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Limits:ArchiveConcurrency"] = "1", ["Limits:ArchiveQueue"] = "0" });
        Player p = Player.New();
        // The header promises 1,000,000 bytes but only an opening brace follows. At 100 spaces a
        // round, 400 rounds add 40,000 bytes at most, so the body cannot become complete during
        // the test.
        string head = $"POST /mini/archives/saveArchives HTTP/1.1\r\nHost: x\r\numid: {p.Umid}\r\nopenid: {p.OpenId}\r\nContent-Type: application/json\r\nContent-Length: 1000000\r\n\r\n{{";
        byte[] spaces = Encoding.ASCII.GetBytes(new string(' ', 100));
        Socket? slow = null;
        try
        {
            // Nothing tells the test when the upload has taken the slot, so it probes again and
            // again. The pauses alone add up to 20 seconds before it gives up.
            for (int attempt = 0; attempt < 400; attempt++)
            {
                // The held upload's body keeps coming, above Kestrel's minimum rate, so it keeps its slot.
                // Should a probe have taken the slot first, the upload was the one refused: hold anew.
                if (slow is null || slow.Poll(0, SelectMode.SelectRead))
                {
                    // A readable socket means the server has answered or closed the connection, so
                    // this upload no longer holds the slot and is replaced.
                    slow?.Dispose();
                    slow = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    await slow.ConnectAsync(s.Address.Host, s.Address.Port);
                    await slow.SendAsync(Encoding.ASCII.GetBytes(head), SocketFlags.None);
                }
                await slow.SendAsync(spaces, SocketFlags.None);
                // The probe is a short cloud-save read. If it succeeds, the upload did not hold
                // the slot at that moment and another round follows.
                Answer a = await s.GetAsync("mini/archives/getArchivesCategory?gameVersion=1", p);
                if (a.Code == 429)
                {
                    Assert.Contains("cloud-save", a.Msg);
                    // The upload is still open here, so this shows that the limit leaves other
                    // paths alone.
                    Assert.Equal(200, (await s.GetAsync("tool/time")).Code);
                    return;
                }
                await Task.Delay(50);
            }
            Assert.Fail("no cloud-save request was refused while an upload held the only slot");
        }
        finally
        {
            slow?.Dispose();
        }
    }

    [Fact]
    public async Task ARequestPastItsTimeIsAnswered503()
    {
        await using TestServer s = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Limits:RequestTimeoutSeconds"] = "1" });
        Player p = Player.New();
        // Of the 1000 promised bytes only one is sent, so the server waits for the rest until its
        // one-second limit ends the request. That comes before Kestrel's own minimum body rate
        // applies, whose default grace period is five seconds.
        string head = $"POST /app/events/customEventsPro HTTP/1.1\r\nHost: x\r\numid: {p.Umid}\r\nopenid: {p.OpenId}\r\nContent-Type: application/json\r\nContent-Length: 1000\r\n\r\n{{";
        (int code, string responseHead, JsonObject? envelope) = await RawHttp.SendAsync(s.Address, Encoding.ASCII.GetBytes(head));
        Assert.Equal(503, code);
        // Waiting can help here, so the 503 must carry Retry-After just as the 429 answers do.
        Assert.Contains("Retry-After:", responseHead);
        Assert.True(envelope?["code"]?.GetValue<int>() == 503, responseHead);
    }
}

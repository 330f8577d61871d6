/*
 * Runs the server as a separate process and writes the first request to a raw socket, so that the
 * kill can come at a chosen point of the request. The three kill points share one path: send all
 * or half of the batch, kill the process, start a second one on the same database file and resend
 * the same bytes with HttpClient. The stored events are then read back through the admin route and
 * compared with the batch.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

/// <summary>
/// The server process killed (SIGKILL) while a batch of events is on its way, then started again on
/// the same database; the client sends the same batch again, as its queue does after any failure.
/// Whether the first copy was committed or not, every event is stored exactly once.
/// </summary>
public sealed class CrashRetryTests
{
    public static TheoryData<string> KillPoints => new() { "after-the-reply", "mid-body", "right-after-sending" };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public async Task AKilledServerStoresTheRetriedBatchOnce(string killPoint)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-crash-" + Guid.NewGuid().ToString("N")[..8]);
        string db = "sqlite:" + Path.Combine(dir, "server.db");
        Player p = Player.New();
        // The event ids are made once, here, and both copies carry them. With new ids in the retry
        // the server would have no way to tell a repeated event from a new one.
        string batch = "[" + string.Join(",", Enumerable.Range(0, 500).Select(i => $$"""{"eventName":"e{{i}}","eventId":"{{Guid.NewGuid():N}}","level":"{{i}}"}""")) + "]";
        byte[] body = Encoding.UTF8.GetBytes(batch);
        try
        {
            // The block ends before the second process starts, so the two never have the database
            // open together.
            await using (ServerProcess first = await ServerProcess.StartAsync(db, dataDir: dir))
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(first.Address.Host, first.Address.Port);
                // Content-Length states the full length even when half the body is sent, so at
                // "mid-body" the server is still waiting for the rest when it is killed.
                byte[] head = Encoding.ASCII.GetBytes($"POST /app/events/batchOutputConsumeRecord HTTP/1.1\r\nHost: x\r\numid: {p.Umid}\r\nopenid: {p.OpenId}\r\nuuid: {p.Uuid}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n");
                await socket.SendAsync(head, SocketFlags.None);
                await socket.SendAsync(killPoint == "mid-body" ? body.AsMemory(0, body.Length / 2) : body, SocketFlags.None);
                if (killPoint == "after-the-reply")
                {
                    byte[] reply = new byte[4096];
                    int n = await socket.ReceiveAsync(reply, SocketFlags.None);
                    Assert.StartsWith("HTTP/1.1 200", Encoding.ASCII.GetString(reply, 0, n));
                }
                // After a reply the batch was accepted, and after half a body it was incomplete.
                // At "right-after-sending" either may hold, depending on how far the server got.
                first.Kill();
            }
            await using ServerProcess second = await ServerProcess.StartAsync(db, dataDir: dir);
            using var http = new HttpClient { BaseAddress = second.Address };
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", TestServer.AdminToken);
            using var retry = new HttpRequestMessage(HttpMethod.Post, "app/events/batchOutputConsumeRecord") { Content = new ByteArrayContent(body) };
            retry.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            p.Apply(retry);
            JsonNode answer = JsonNode.Parse(await (await http.SendAsync(retry)).Content.ReadAsStringAsync())!;
            Assert.Equal(200, answer["code"]!.GetValue<int>());

            var names = new List<string>();
            long after = 0;
            while (true)
            {
                // Each page starts after the last id of the one before, and an empty page ends the
                // loop. The 500 events fit in one page of 1000.
                JsonArray page = JsonNode.Parse(await http.GetStringAsync($"admin/events?kind=batchOutputConsumeRecord&limit=1000&after={after}"))!["data"]!.AsArray();
                if (page.Count == 0)
                {
                    break;
                }
                after = page[^1]!["id"]!.GetValue<long>();
                names.AddRange(page.Where(e => e!["account"]!.GetValue<string>() == p.OpenId).Select(e => e!["body"]!["eventName"]!.GetValue<string>()));
            }
            // Compares whole sequences, so a missing event, a duplicate or a changed order fails.
            Assert.Equal(Enumerable.Range(0, 500).Select(i => "e" + i), names);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}

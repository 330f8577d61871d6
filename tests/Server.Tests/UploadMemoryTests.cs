using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Tests.Support;
using Xunit.Abstractions;

namespace Bladewood.Server.Tests;

/// <summary>
/// Many concurrent cloud-save uploads of the largest archive the server takes (4 MB inflated from
/// a few kilobytes of gzip): the server's memory stays bounded, because an upload is read in one
/// pass and only so many run at once.
/// </summary>
public sealed class UploadMemoryTests(ITestOutputHelper output)
{
    private const int Uploads = 200;

    /// <summary>Peak resident memory allowed to the server process, baseline included.</summary>
    private const double BoundMiB = 1024;

    [Fact]
    public async Task ConcurrentLargestUploadsStayWithinTheMemoryBound()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-upload-" + Guid.NewGuid().ToString("N")[..8]);
        // The time limit is the machine's, not the bound's: on one busy core the last of the queued
        // uploads waits longer than the shipped 30 s, and is then refused with a 503.
        var settings = new Dictionary<string, string> { ["Limits:RequestTimeoutSeconds"] = "300" };
        await using ServerProcess server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(dir, "server.db"), settings: settings, dataDir: dir);
        byte[] gzip = LargestArchive();
        double idle = server.RssMiB();
        try
        {
            using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromMinutes(5) };
            JsonNode[] answers = await Task.WhenAll(Enumerable.Range(0, Uploads).Select(async _ =>
            {
                Player p = Player.New();
                using var request = new HttpRequestMessage(HttpMethod.Post, "mini/archives/mongoSaveArchives") { Content = new ByteArrayContent(gzip) };
                request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/octet-stream");
                p.Apply(request);
                request.Headers.TryAddWithoutValidation("archivesVersion", "1");
                request.Headers.TryAddWithoutValidation("gameVersion", "1");
                using HttpResponseMessage response = await http.SendAsync(request);
                return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            }));
            double peak = server.PeakRssMiB();
            output.WriteLine($"{Uploads} uploads of {gzip.Length} B gzip each: server RSS idle {idle:0} MiB, peak {peak:0} MiB, after {server.RssMiB():0} MiB");
            foreach (string line in server.Output.Take(40))
            {
                output.WriteLine(line);
            }
            Assert.All(answers, a => Assert.True(a["code"]!.GetValue<int>() == 200, a.ToJsonString()));
            Assert.True(peak < BoundMiB, $"peak RSS {peak:0} MiB");
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>4096 entries (the most an archive holds) inflating to just under 4 MB.</summary>
    private static byte[] LargestArchive()
    {
        var map = new StringBuilder("{");
        string value = new('7', 940);
        for (int i = 0; i < 4096; i++)
        {
            string key = "zp_k" + i.ToString("D4");
            map.Append(i == 0 ? "" : ",").Append('"').Append(key).Append("\":\"{\\\"t\\\":0,\\\"k\\\":\\\"").Append(key).Append("\\\",\\\"v\\\":\\\"").Append(value).Append("\\\"}\"");
        }
        byte[] json = Encoding.UTF8.GetBytes(map.Append('}').ToString());
        Assert.InRange(json.Length, 3_900_000, 4 << 20);
        using var output = new MemoryStream();
        using (var z = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(json);
        }
        return output.ToArray();
    }
}

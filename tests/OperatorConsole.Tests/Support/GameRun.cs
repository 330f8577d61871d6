/*
 * Plays the game's executable against a test server and keeps a record of the traffic between
 * them. The constructor puts a loopback relay in front of a server that is already running, and
 * PlayAsync starts the game as a child process pointed at the relay. RelayAsync forwards each
 * request, queues an Exchange and only then replies, so whatever the game has acted on is already
 * recorded. The data folder and the queue belong to the instance: a second PlayAsync continues the
 * same install and adds to the same record.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Bladewood.Tests.Support;

namespace Bladewood.OperatorConsole.Tests.Support;

/// <summary>One exchange between the game and the server as the recording relay saw it.</summary>
public sealed record Exchange(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, int Status, string Reply)
{
    /// <summary>
    /// PathAndQuery starts with a slash, and so does the result: "/a/b?x=1" gives "/a/b", which is
    /// the form To has to be given.
    /// </summary>
    public string Path => PathAndQuery.Split('?')[0];
}

/// <summary>
/// Runs the real game executable, headless with its bot, against the server through a relay that
/// passes every request on unchanged and records what the game was answered.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>
    /// These belong to a single connection or are set by HttpClient itself, so they are neither
    /// forwarded nor recorded in Exchange.Headers.
    /// </summary>
    private static readonly string[] Hop = { "Host", "Connection", "Content-Length", "Transfer-Encoding", "Expect", "Keep-Alive" };
    private readonly HttpClient _upstream;
    private readonly LoopbackServer _relay;

    public GameRun(ConsoleServer server)
    {
        // Redirects go back to the game instead of being followed here, so the recorded status is
        // the one the game received.
        _upstream = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
        _relay = new LoopbackServer(RelayAsync);
        // Lies inside the server's own folder, so disposing the server deletes the game's data
        // too.
        DataDir = Path.Combine(server.DataDir, "game-" + Guid.NewGuid().ToString("N")[..8]);
    }

    /// <summary>The game's saved data: the same install across runs of one <see cref="GameRun"/>.</summary>
    public string DataDir { get; }

    public ConcurrentQueue<Exchange> Exchanges { get; } = new();

    /// <summary>The game's answers to one path, in order.</summary>
    public IReadOnlyList<Exchange> To(string path) => Exchanges.Where(e => e.Path == path).ToList();

    /// <summary>Runs the game to its end; fails the test when it does not exit cleanly.</summary>
    public async Task<string> PlayAsync(int frames, params string[] extra)
    {
        string exe = GameDll();
        Assert.True(File.Exists(exe), $"the game is not built at {exe}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { exe, "--headless", "--autoplay", "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir, "--server", _relay.BaseUrl }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        using Process game = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full one would block the game's writes and
        // it would never exit.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await game.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            // Assert.Fail throws, so a run that hits the three-minute bound never reaches the exit
            // code check.
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        string log = await stderr + await stdout;
        Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}:\n{log}");
        return log;
    }

    private async Task RelayAsync(HttpListenerContext ctx, byte[] body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(ctx.Request.HttpMethod), ctx.Request.Url!.PathAndQuery.TrimStart('/'));
        // An empty POST or PUT still gets a content object, so it goes out with a length of zero.
        if (body.Length > 0 || ctx.Request.HttpMethod is "POST" or "PUT")
        {
            request.Content = new ByteArrayContent(body);
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string? name in ctx.Request.Headers.AllKeys)
        {
            if (name is null || Hop.Contains(name, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }
            string value = ctx.Request.Headers[name] ?? "";
            headers[name] = value;
            // Returns false for content headers such as Content-Type, which HttpClient accepts
            // only on the content; a request without a body gets an empty one to carry them.
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using HttpResponseMessage reply = await _upstream.SendAsync(request);
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync();
        // The text is for the record only. A compressed reply does not survive the UTF-8 decoding,
        // so the game is sent the raw bytes.
        Exchanges.Enqueue(new Exchange(ctx.Request.HttpMethod, ctx.Request.Url.PathAndQuery, headers, (int)reply.StatusCode, System.Text.Encoding.UTF8.GetString(bytes)));
        await LoopbackServer.Reply(ctx, (int)reply.StatusCode, bytes, reply.Content.Headers.ContentType?.ToString() ?? "application/octet-stream");
    }

    private static string GameDll()
    {
        // tests/OperatorConsole.Tests/bin/<Configuration>/<tfm>/ -> app/bin/<Configuration>/<tfm>/Bladewood.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent!.Name;
        // Five steps up: configuration, bin, OperatorConsole.Tests, tests, root. The game must be
        // built with the same configuration and framework as the tests.
        string root = tfm.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "app", "bin", configuration, tfm.Name, "Bladewood.dll");
    }

    public void Dispose()
    {
        // The relay goes first, as its handler uses the client.
        _relay.Dispose();
        _upstream.Dispose();
    }
}

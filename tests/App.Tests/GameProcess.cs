using System.Diagnostics;

namespace Bladewood.App.Tests;

/// <summary>Runs the built executable as a child process and collects its outcome.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>The executable built beside these tests (same configuration and framework).</summary>
    /// <summary>The tests read the game's own lines on stderr, so its console shows every level, not only warnings.</summary>
    private static IEnumerable<string> WithEveryLine(string[] args)
        => args.Contains("--log-level") ? args : ["--log-level", "info", .. args];

    public static string ExecutablePath()
    {
        // tests/App.Tests/bin/<Configuration>/<tfm>/ -> app/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfmDir.Parent!.Name;
        string repo = tfmDir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "app", "bin", configuration, tfmDir.Name, "Bladewood.dll");
    }

    private static ProcessStartInfo StartInfo(string[] args)
    {
        string exe = ExecutablePath();
        Assert.True(File.Exists(exe), $"the executable is not built at {exe}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (string a in WithEveryLine(args))
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }

    /// <summary>Starts it with <paramref name="args"/> and returns at once; the caller waits for what it needs.</summary>
    public static Running Start(params string[] args) => new(Process.Start(StartInfo(args))!);

    /// <summary>Runs it with <paramref name="args"/>; a run that outlives a generous bound is killed and fails the test.</summary>
    public static Outcome Run(params string[] args)
    {
        using Process p = Process.Start(StartInfo(args))!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs it with <paramref name="args"/> (and no frame budget) until its log holds every one of
    /// <paramref name="lines"/> and <paramref name="done"/> holds, then ends it as the player's quit
    /// does. Headless frames outrun the servers it talks to, so a frame budget can pass on a busy
    /// machine before what a test waits for has happened; the condition cannot.
    /// </summary>
    public static Outcome PlayUntil(string[] lines, Func<bool>? done, params string[] args)
    {
        using Running game = Start(args);
        foreach (string line in lines)
        {
            game.WaitForLog(line);
        }
        var bound = Stopwatch.StartNew();
        while (done is not null && !done())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(120), "the condition was never reached:\n" + game.Stderr);
            Thread.Sleep(50);
        }
        game.Quit();
        return game.WaitForExit();
    }

    /// <summary>A game process that runs while the test watches its log.</summary>
    public sealed class Running : IDisposable
    {
        private const int SIGTERM = 15;

        private readonly Process _process;
        private readonly System.Text.StringBuilder _stderr = new();
        private readonly Task<string> _stdout;
        private readonly object _gate = new();

        internal Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (_gate)
                    {
                        _stderr.AppendLine(e.Data);
                    }
                }
            };
            process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        public string Stderr
        {
            get
            {
                lock (_gate)
                {
                    return _stderr.ToString();
                }
            }
        }

        /// <summary>Waits until the log holds <paramref name="text"/>; fails the test when the game ends first or never logs it.</summary>
        public void WaitForLog(string text)
        {
            var bound = Stopwatch.StartNew();
            while (!Stderr.Contains(text, StringComparison.Ordinal))
            {
                if (_process.HasExited)
                {
                    // Its last lines may still be on their way to the reader.
                    _process.WaitForExit();
                    Assert.True(Stderr.Contains(text, StringComparison.Ordinal), $"the game ended before logging '{text}':\n{Stderr}");
                    return;
                }
                Assert.True(bound.Elapsed < TimeSpan.FromSeconds(120), $"the game never logged '{text}':\n{Stderr}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Asks the game to end as its own quit does (SIGTERM); see <see cref="WaitForExit"/>.</summary>
        public void Quit() => Assert.Equal(0, kill(_process.Id, SIGTERM));

        /// <summary>Waits for the end (killing it after a generous bound, which fails the test).</summary>
        public Outcome WaitForExit()
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                _process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not exit:\n" + Stderr);
            }
            _process.WaitForExit();
            return new Outcome(_process.ExitCode, _stdout.Result, Stderr);
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}

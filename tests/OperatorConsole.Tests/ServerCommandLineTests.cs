/*
 * Runs the server as a separate process and checks what its command line and environment do: bad
 * operator settings must end it with an exit code and a message, and good ones must give an
 * operator who can sign in. Start launches the process on a free port with this test's data
 * folder. The sign-in test learns the address from standard output, then goes through the form
 * with a plain HTTP client.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>The stand-alone server creates the first operator from its command line and environment, and refuses a weak password.</summary>
public sealed class ServerCommandLineTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own folder, so no operator is left over from another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bw-console-cli-").FullName;

    /// <summary>
    /// Runs after the test body, which waits for the server to exit, so the process no longer uses
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// "short" has 5 of the 10 characters needed and ends in exit code 1. The second row's password
    /// is long enough, so only the missing value can cause exit code 2.
    /// </summary>
    [Theory]
    [InlineData("--console --console-operator ops", "short", 1, "a password needs at least 10 characters")]
    [InlineData("--console --console-operator", "correct-horse-battery", 2, "--console-operator needs a value")]
    public async Task ABadOperatorSetting_StopsTheStart(string line, string password, int exitCode, string message)
    {
        using Process server = Start(line, password);
        string stderr = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);
        Assert.Equal(exitCode, server.ExitCode);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public async Task TheOperatorNamedAtStart_CanSignIn()
    {
        using Process server = Start("--console --console-operator ops", "correct-horse-battery");
        try
        {
            string? line;
            string url = "";
            // Port 0 lets the system choose, so the real address is known only from this output.
            // If the server exits early, the loop ends on null with url still empty and the
            // assertion below fails.
            while ((line = await server.StandardOutput.ReadLineAsync()) is not null)
            {
                Match m = Regex.Match(line, @"listening on (http://\S+/)");
                if (m.Success)
                {
                    url = m.Groups[1].Value;
                    break;
                }
            }
            Assert.NotEqual("", url);
            var cookies = new CookieContainer();
            // The cookie container carries the form's cookie and then the session. Redirects are
            // not followed, so the answer to the sign-in can be seen itself.
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = new Uri(url) };
            string form = await http.GetStringAsync("console/signin");
            // The hidden token is checked together with a cookie from this same GET, so the post
            // needs both.
            string token = Regex.Match(form, "name=\"__RequestVerificationToken\" value=\"([^\"]+)\"").Groups[1].Value;
            using HttpResponseMessage signedIn = await http.PostAsync("console/signin", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["_handler"] = "signin",
                ["__RequestVerificationToken"] = token,
                ["name"] = "ops",
                ["password"] = "correct-horse-battery",
                ["next"] = "/console/audit",
            }));
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
            // This is the proof of the session: a redirect back to sign-in would not be followed
            // and would throw here.
            string audit = await http.GetStringAsync("console/audit");
            Assert.Contains("operator.create", audit);
        }
        finally
        {
            // The server runs until stopped, so this sits in finally to leave no process behind
            // when an assertion fails.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    private Process Start(string line, string password)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The line is split at each space, so no value in it may contain one.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Bladewood.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", _dir }.Concat(line.Split(' ')))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["BLADEWOOD_CONSOLE_PASSWORD"] = password;
        // The child inherits the test run's environment; removing these two lets the command line
        // alone decide.
        start.Environment.Remove("BLADEWOOD_CONSOLE_OPERATOR");
        start.Environment.Remove("BLADEWOOD_CONSOLE");
        return Process.Start(start)!;
    }
}

/*
 * Runs the server as a console process and reports the outcome as its exit code. Main parses the
 * options, starts the server, prints its address once the start has succeeded, and then waits
 * until shutdown. Exit code 0 means it ran and stopped normally, 2 that the arguments were
 * rejected, and 1 that one of the expected failures ended the run.
 */
using Bladewood.Server.Hosting;

namespace Bladewood.Server;

/// <summary>
/// The stand-alone server: <c>--urls URLS --db sqlite:PATH|postgres:CONNSTR [--data-dir DIR] [--config FILE] [--set KEY=VALUE]
/// [--console [--console-operator NAME]]</c>; the console operator's password comes from BLADEWOOD_CONSOLE_PASSWORD, never from the command line.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try
        {
            // Parsed in its own try so that a bad argument prints the usage and gives 2, while an
            // ArgumentException from the start gives 1.
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Bladewood.Server [--urls http://127.0.0.1:5080] [--db sqlite:PATH|postgres:CONNSTR] [--data-dir DIR] [--config FILE] [--set Limits:Name=value ...] [--console [--console-operator NAME]]; the secret comes from BLADEWOOD_SERVER_SECRET, the console operator's password from BLADEWOOD_CONSOLE_PASSWORD");
            return 2;
        }
        try
        {
            // Disposal runs when the block is left, before the exit code is returned, and an
            // exception it throws reaches the same catch below.
            await using BladewoodServer server = await BladewoodServer.StartAsync(options).ConfigureAwait(false);
            Console.WriteLine($"Bladewood server listening on {server.Address} (storage {server.Database})");
            await server.WaitForShutdownAsync().ConfigureAwait(false);
            // Reached only after WaitForShutdownAsync completes without an exception.
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or System.Data.Common.DbException or Microsoft.Extensions.Options.OptionsValidationException)
        {
            Console.Error.WriteLine($"Bladewood server could not start: {e.Message}");
            return 1;
        }
    }
}

using Bladewood.Server.OperatorConsole.Security;

namespace Bladewood.Server.OperatorConsole;

/// <summary>
/// Loads the saved blocks and configuration before the server answers, creates the operator named
/// at start, and then keeps up with what other server processes save. A store outage is logged
/// once when it begins and once when it ends.
/// </summary>
public sealed class ConsoleRefresher(ConsoleHost host) : IHostedService, IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await CreateOperatorAsync(cancellationToken).ConfigureAwait(false);
        await host.RefreshAsync(cancellationToken).ConfigureAwait(false);
        _loop = Task.Run(LoopAsync);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        if (_loop is not null)
        {
            try
            {
                await _loop.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                // The host's grace ran out on a busy machine: the loop was told to stop and ends by
                // itself; the server's shutdown goes on rather than failing.
            }
        }
    }

    public void Dispose() => _stop.Dispose();

    private async Task CreateOperatorAsync(CancellationToken ct)
    {
        ConsoleOptions o = host.Options;
        if (o.Operator.Length == 0 || o.Password.Length == 0)
        {
            return;
        }
        bool created = await host.Store.SetOperatorAsync(new Storage.OperatorRecord(o.Operator, PasswordHash.Create(o.Password), host.Context.Now), ct).ConfigureAwait(false);
        await host.AuditAsync("(start-up)", created ? "operator.create" : "operator.password", "operator:" + o.Operator, "", "", "", ct).ConfigureAwait(false);
        ConsoleLog.OperatorSet(ConsoleLog.For(host.Context), o.Operator, created ? "created" : "given a new password");
    }

    private async Task LoopAsync()
    {
        bool failing = false;
        using var timer = new PeriodicTimer(host.Options.RefreshInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                try
                {
                    await host.RefreshAsync(_stop.Token).ConfigureAwait(false);
                    if (failing)
                    {
                        failing = false;
                        ConsoleLog.StoreBack(ConsoleLog.For(host.Context));
                    }
                }
                catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                {
                    if (!failing)
                    {
                        failing = true;
                        ConsoleLog.StoreLost(ConsoleLog.For(host.Context), e.GetType().Name);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Stopping.
        }
    }
}

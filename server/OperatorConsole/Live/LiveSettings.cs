using Bladewood.Server.Config;
using Bladewood.Server.Hosting;
using Bladewood.Server.OperatorConsole.Settings;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.OperatorConsole.Live;

/// <summary>
/// The operator's saved online configuration in force: the settings file with the newest saved
/// overrides applied. A save takes effect for the next request; other server processes pick it up
/// at their next refresh.
/// </summary>
public sealed class LiveSettings(ServerContext context, OperatorConfig file, IConsoleStore store)
{
    private readonly SemaphoreSlim _applying = new(1, 1);
    private long _versionId = -1;
    private Overrides _current = new();

    /// <summary>The settings as read from the file at start; what overrides are applied to.</summary>
    public OperatorConfig File { get; } = file;

    public Overrides Current => Volatile.Read(ref _current).Clone();

    /// <summary>The version in force; 0 when none was saved (the file alone).</summary>
    public long VersionId => Math.Max(0, Interlocked.Read(ref _versionId));

    /// <summary>Checks a change without applying it: the error of the resulting settings, or null.</summary>
    public string? Check(Overrides overrides)
    {
        try
        {
            overrides.ApplyTo(File);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Stores <paramref name="overrides"/> as a new version and serves it from now on.</summary>
    public async Task<long> SaveAsync(Overrides overrides, string operatorName, string note, CancellationToken ct)
    {
        OperatorConfig config = overrides.ApplyTo(File);
        await _applying.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            long id = await store.AddConfigVersionAsync(new ConfigVersion(0, context.Now, operatorName, note, overrides.ToJson()), ct).ConfigureAwait(false);
            Use(id, overrides, config);
            return id;
        }
        finally
        {
            _applying.Release();
        }
    }

    /// <summary>Serves the newest stored version when it is not the one in force.</summary>
    public async Task RefreshAsync(CancellationToken ct)
    {
        ConfigVersion? latest = await store.LatestConfigVersionAsync(ct).ConfigureAwait(false);
        long id = latest?.Id ?? 0;
        if (id == Interlocked.Read(ref _versionId))
        {
            return;
        }
        await _applying.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            Overrides overrides = latest is null ? new Overrides() : Overrides.Parse(latest.Body);
            try
            {
                Use(id, overrides, overrides.ApplyTo(File));
            }
            catch (InvalidDataException e)
            {
                // A version the file no longer accepts (the file changed under it): the file alone serves.
                ConsoleLog.VersionDropped(ConsoleLog.For(context), id, e.Message);
                Use(id, new Overrides(), File);
            }
        }
        finally
        {
            _applying.Release();
        }
    }

    private void Use(long id, Overrides overrides, OperatorConfig config)
    {
        context.ReplaceConfig(config);
        Volatile.Write(ref _current, overrides);
        Interlocked.Exchange(ref _versionId, id);
    }
}

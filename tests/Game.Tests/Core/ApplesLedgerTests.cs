/*
 * Checks that ApplesLedger derives the balance as the starting apples plus earned minus spent,
 * summed over the counters of this install and of others. Each test fills Prefs first, then
 * constructs the ledger and calls Open, which settles the install id and carries over an older
 * balance. Later changes go through Record, and counters from other installs join through
 * ArchivesManager.Cover followed by RecountIfArchiveArrived.
 */
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using ZephraSDK;

namespace Bladewood.Game.Tests.Core;

/// <summary>Apples kept as this install's earned and spent counters: first start, a balance kept before counters, other installs' counters arriving.</summary>
public sealed class ApplesLedgerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    /// <summary>
    /// The host is created by the field initializer, which runs before this body, so the world
    /// already exists when the registration happens. It also comes before a ledger is opened.
    /// </summary>
    public ApplesLedgerTests() => CloudProgress.Register();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, int?, int, int, int, int> FirstStarts => new()
    {
        // case, stored balance of an earlier version, other installs' earned, own earned after, own spent after, balance
        { "a new player starts with the authored apples", null, 0, 0, 0, 1000 },
        { "a balance above the start is carried as earned", 1017, 0, 17, 0, 1017 },
        { "a balance below the start is carried as spent", 617, 0, 0, 383, 617 },
        { "a balance copied from other installs' counters is not carried again", 1017, 50, 0, 0, 1050 },
    };

    /// <summary>
    /// With a start of 1000, a stored 1017 gives 17 earned and a stored 617 gives 383 spent. When
    /// another install already has 50 earned, the stored 1017 is ignored and the balance is 1000 +
    /// 50 = 1050.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstStarts))]
    public void TheFirstStartOfAnInstallCarriesAnEarlierBalanceOnce(string _, int? stored, int others, int earned, int spent, int balance)
    {
        if (stored is { } s)
        {
            Prefs.SetInt(Keys.Cherries, s);
        }
        if (others > 0)
        {
            Prefs.SetInt(ApplesLedger.EarnedPrefix + "other", others);
        }
        var ledger = new ApplesLedger(1000);
        ledger.Open();
        string id = Prefs.GetString(ApplesLedger.InstallKey);
        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal((earned, spent, balance), (Prefs.GetInt(ApplesLedger.EarnedPrefix + id), Prefs.GetInt(ApplesLedger.SpentPrefix + id), ledger.Balance));
        // A carried amount travels with the cloud save; nothing is pooled for a new player.
        Assert.Equal(earned > 0, ArchivesManager.Instance.GetPending(ApplesLedger.EarnedPrefix + id) is not null);
        Assert.Equal(spent > 0, ArchivesManager.Instance.GetPending(ApplesLedger.SpentPrefix + id) is not null);

        // A second ledger on the same store must reuse the id and not carry the balance again;
        // carrying 617 twice would book another 383 as spent.
        var reopened = new ApplesLedger(1000);
        reopened.Open();
        Assert.Equal((id, balance), (Prefs.GetString(ApplesLedger.InstallKey), reopened.Balance));
    }

    [Fact]
    public void ChangesAreBookedOnThisInstallAndOtherInstallsCountersJoinWhenAnArchiveArrives()
    {
        var ledger = new ApplesLedger(1000);
        ledger.Open();
        string id = Prefs.GetString(ApplesLedger.InstallKey);
        // Record takes the new balance, not the change. From 1000 to 1250 books 250 earned, then
        // from 1250 to 850 books 400 spent; the counters grow separately and are never netted.
        ledger.Record(1250);
        ledger.Record(850);
        Assert.Equal((250, 400, 850), (Prefs.GetInt(ApplesLedger.EarnedPrefix + id), Prefs.GetInt(ApplesLedger.SpentPrefix + id), ledger.Balance));

        Assert.False(ledger.RecountIfArchiveArrived());
        // Each archive value is itself a JSON object stored as a string, so the inner object is
        // serialized once more to get its quotes escaped.
        string Entry(string key, int v) => System.Text.Json.JsonSerializer.Serialize("{\"t\":1,\"k\":\"" + key + "\",\"v\":" + v + "}");
        ArchivesManager.Instance.Cover("{\"ApplesEarned.b\":" + Entry("ApplesEarned.b", 30) + ",\"ApplesSpent.b\":" + Entry("ApplesSpent.b", 500) + "}");
        Assert.True(ledger.RecountIfArchiveArrived());
        Assert.Equal(850 + 30 - 500, ledger.Balance);
    }
}

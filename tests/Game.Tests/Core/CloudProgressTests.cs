/*
 * Checks that progress written through CloudProgress and ShopKeys lands both in Prefs and in the
 * pending pool of ArchivesManager, and which keys an archive may bring back. The field initialiser
 * creates the headless host before the constructor calls Register, and xUnit builds a new instance
 * for each case, so both steps precede every test.
 */
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Game.Shop;
using ZephraSDK;

namespace Bladewood.Game.Tests.Core;

/// <summary>Best score, best stage, apples and owned knives travel with the cloud save; the game's other keys do not.</summary>
public sealed class CloudProgressTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public CloudProgressTests() => CloudProgress.Register();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ProgressWritesReachTheStoreUnderTheGameKeysAndThePool()
    {
        CloudProgress.SetInt(Keys.Score, 140);
        CloudProgress.SetInt(Keys.Cherries, 35);
        ShopKeys.MarkOwned("Dagger");
        Assert.Equal(140, Prefs.GetInt(Keys.Score));
        Assert.True(ShopKeys.IsOwned("Dagger"));
        Assert.Equal(140, ArchivesManager.Instance.GetPending(Keys.Score)!.v);
        Assert.Equal(35, ArchivesManager.Instance.GetPending(Keys.Cherries)!.v);
        // An owned knife is pooled under its own name, with that name as the value too, not a
        // number or a flag.
        Assert.Equal("Dagger", ArchivesManager.Instance.GetPending("Dagger")!.v);
    }

    /// <summary>
    /// No key is written in this test, so the decision must rest on the key's name alone.
    /// </summary>
    [Theory]
    [InlineData(Keys.Score, true)]
    [InlineData(Keys.Stage, true)]
    [InlineData(Keys.Cherries, true)]
    [InlineData("Katana", true)]
    [InlineData(Keys.CurrentUI, false)]
    [InlineData(Keys.KnifeUsing, false)]
    [InlineData(Keys.LastRewardOpen, false)]
    public void OnlyProgressKeysMayComeBackFromAnArchive(string key, bool travels)
        => Assert.Equal(travels, ArchivesManager.Instance.IsArchiveKey(key));
}

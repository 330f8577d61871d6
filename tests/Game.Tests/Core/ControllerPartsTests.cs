/*
 * Exercises KnifeShop, LifeRow and StageRules directly on hand-made record objects. Each test
 * fills in the few fields its part needs, calls the part and reads the results back from the same
 * records, which the parts change in place. The host is still required, since some of them use
 * game objects, routines or Prefs.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Game.Shop;

namespace Bladewood.Game.Tests.Core;

/// <summary>The controller's parts work on bare records, with no controller in the scene.</summary>
public sealed class ControllerPartsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KnifeShop_RandomUnlock_OnRecordsAlone_ChargesAndPutsTheWonKnifeInUse()
    {
        var run = new _GameController { Cherries = 1000 };
        // Hunter is already owned, which leaves Dagger as the one knife to win, so the random draw
        // has a fixed result. The unlock uses up the whole 1000, and the count of 2 includes
        // Hunter.
        run.shopManager.Knifes = [new Items { itemName = "Hunter", isPurchased = true }, new Items { itemName = "Dagger" }];
        var shopScreen = new _Shop();
        var shop = new KnifeShop(run, shopScreen);

        shop.RandomUnlock();

        Assert.Equal(0, run.Cherries);
        Assert.True(run.shopManager.Knifes[1].isPurchased && run.shopManager.Knifes[1].isUsing);
        Assert.Equal("Dagger", Prefs.GetString(ShopKeys.KnifeUsing));
        Assert.Equal(2, shopScreen.UnlockedKnifes);
    }

    [Fact]
    public void LifeRow_UsesIconsFromTheEndUntilTheRowIsEmpty()
    {
        var gameplay = new _GamePlay();
        gameplay.spawnLives.LifeTemplate = new GameObject("LifeTemplate");
        // The template is switched off so that it does not act as a visible icon itself.
        gameplay.spawnLives.LifeTemplate.SetActive(false);
        var row = new LifeRow(gameplay, new PlayPools());

        row.GenerateLifes(3);
        // The test sets the remaining lives by hand to match the three icons.
        gameplay.RemainingLives = 3;
        // The copy keeps the icons reachable for checking, independent of later changes to the
        // list. After two removals the last two are used and the first remains; the third removal
        // must clear the list itself.
        var icons = gameplay.spawnLives.lives.ToArray();
        row.RemoveLife();
        row.RemoveLife();

        Assert.Equal([true, false, false], icons.Select(l => l.isRemaining));
        row.RemoveLife();
        Assert.Empty(gameplay.spawnLives.lives);
    }

    [Fact]
    public void StageRules_SubLevelStep_OnRecordsAlone_AdvancesTheCycle()
    {
        var run = new _GameController();
        // The normal and boss counts differ, so the 2 lives checked at the end show that the
        // second sub-level uses the normal count.
        run.levelManager.Levels = [new _levels { minStage = 1, maxStage = 99, normalKnifes = 2, bossKnifes = 3 }];
        var gameplay = new _GamePlay();
        var host = new GameObject("Routines").AddComponent<RoutineHost>();
        var stage = new StageRules(run, gameplay, new LifeRow(gameplay, new PlayPools()), host);

        // The stage data is set up first, so that the step has a stage to advance from.
        stage.setStageData();
        stage.SubLevelStep();

        Assert.True(gameplay.level.subLevels.OnLevel_2);
        Assert.Equal(2, gameplay.RemainingLives);
    }

    /// <summary>
    /// A concrete component to pass to StageRules as the object its routines run on; it needs no
    /// behaviour of its own.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}

/*
 * Checks the ownership, selection and payment rules of the shop through the controller, mostly
 * without any tiles. A knife is owned when the preference key named after it holds that same name,
 * and two further keys hold the knife in use and the selected one. The tests set preferences or
 * knife flags first, call one controller method, then compare flags, stored keys and the apple
 * balance. The flags on the knife entries and the stored keys are separate state, so several tests
 * check both.
 */
using Bladewood.Game.Shop;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.Shop;

public sealed class ShopRulesTests : IDisposable
{
    /// <summary>
    /// Dagger appears twice on purpose: entries that share a name also share one ownership key and
    /// have to change together.
    /// </summary>
    private readonly ControllerFixture _f = new(("Hunter", 0), ("Dagger", 250), ("Cleaver", 500), ("Dagger", 250));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("Dagger", true)]
    [InlineData("dagger", false)]
    [InlineData("Dagger ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Settingknives_OwnedOnlyWhenKeyHoldsExactName(string? stored, bool owned)
    {
        if (stored is not null)
        {
            Prefs.SetString("Dagger", stored);
        }

        // Ownership is read back from storage into the isPurchased flags. The comparison is exact,
        // so a different case or a trailing space counts as not owned.
        _f.Controller.settingknives();

        Assert.Equal(owned, _f.Knifes[1].isPurchased);
        Assert.False(_f.Knifes[2].isPurchased);
    }

    [Fact]
    public void CheckItem_NamedKnife_IsMarkedOwnedAndInUse()
    {
        Prefs.SetString(ShopKeys.KnifeUsing, "Cleaver");

        Items knife = _f.Controller.checkItem();

        // The lookup returns the catalogue entry itself, not a copy, so the flags it sets are seen
        // by the rest of the shop.
        Assert.Same(_f.Knifes[2], knife);
        Assert.True(knife.isPurchased && knife.isUsing);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Nonexistent")]
    public void CheckItem_UnknownOrMissing_FallsBackToFirstWithoutTouchingFlags(string? inUse)
    {
        if (inUse is not null)
        {
            Prefs.SetString(ShopKeys.KnifeUsing, inUse);
        }

        Items knife = _f.Controller.checkItem();

        Assert.Same(_f.Knifes[0], knife);
        // The fallback only supplies a knife to play with; it must not make the first entry owned
        // or in use.
        Assert.False(knife.isPurchased || knife.isUsing);
    }

    [Fact]
    public void RandomUnlock_WithExactly1000_UnlocksUsesAndSelectsTheWinner()
    {
        _f.Knifes[0].isPurchased = true;
        _f.Cherries = 1000;
        // A fixed seed makes the draw repeatable, though the checks below accept either locked
        // knife as the winner.
        Rng.InitState(3);

        _f.Controller.RandomUnlock();

        // The draw costs 1,000, so a balance of exactly that much is enough and leaves nothing.
        Assert.Equal(0, _f.Cherries);
        string won = Prefs.GetString(ShopKeys.KnifeUsing);
        Assert.Contains(won, new[] { "Dagger", "Cleaver" });
        Assert.Equal(won, Prefs.GetString(ShopKeys.ItemSelected));
        Assert.Equal(won, Prefs.GetString(won));
        // Entries sharing the name are unlocked together.
        foreach (var knife in _f.Knifes)
        {
            Assert.Equal(knife.itemName == won || knife.itemName == "Hunter", knife.isPurchased);
        }
        // Hunter was owned beforehand. Winning Dagger adds two entries, making 3, while Cleaver
        // adds one, making 2.
        Assert.Equal(won == "Dagger" ? 3 : 2, _f.Controller.UIManagerMenu.ShopMenu.UnlockedKnifes);
    }

    [Theory]
    [InlineData(999, false)]   // too few apples
    [InlineData(5000, true)]   // nothing left to unlock
    public void RandomUnlock_WhenItCannotUnlock_ChargesNothing(int apples, bool allOwned)
    {
        foreach (var knife in _f.Knifes)
        {
            // The first case leaves locked knives but is one apple short; the second has plenty of
            // apples but nothing to win.
            knife.isPurchased = allOwned || knife.itemName == "Hunter";
        }
        _f.Cherries = apples;

        _f.Controller.RandomUnlock();

        Assert.Equal(apples, _f.Cherries);
        // No knife may be put in use either, so the key must stay absent.
        Assert.False(Prefs.HasKey(ShopKeys.KnifeUsing));
    }

    [Fact]
    public void UnlockAll_OwnsEveryKnife_KeepsKnifeInUse_AndShopOpeningRecounts()
    {
        Prefs.SetString(ShopKeys.KnifeUsing, "Hunter");
        _f.Knifes[0].isUsing = true;

        _f.Controller.UnlockAllKnives();
        // Unlocking everything does not touch the shop's counter; it stays at 0 until ShopOpened
        // counts the owned entries again.
        Assert.Equal(0, _f.Controller.UIManagerMenu.ShopMenu.UnlockedKnifes);
        _f.Controller.ShopOpened();

        Assert.Equal(_f.Knifes.Length, _f.Controller.UIManagerMenu.ShopMenu.UnlockedKnifes);
        Assert.Equal("Hunter", Prefs.GetString(ShopKeys.KnifeUsing));
        // Opening the shop also moves the selection to the knife in use.
        Assert.Equal("Hunter", Prefs.GetString(ShopKeys.ItemSelected));
        foreach (var knife in _f.Knifes)
        {
            Assert.True(ShopKeys.IsOwned(knife.itemName));
        }
    }

    [Fact]
    public void ShopOpened_NoKnifeInUse_SelectsNothingAndHidesThePanel()
    {
        var panel = new GameObject("UnlockNowItem").AddComponent<UnlockNowItem>();
        _f.Controller.UIManagerMenu.ShopMenu.unlockNowItem = panel;
        // An old selection is stored so that the test can see ShopOpened replace it.
        Prefs.SetString(ShopKeys.ItemSelected, "Cleaver");

        _f.Controller.ShopOpened();

        // The fallback "x" makes a missing key fail, so the cleared selection must really have
        // been written.
        Assert.Equal("", Prefs.GetString(ShopKeys.ItemSelected, "x"));
        Assert.False(panel.GameObject.ActiveSelf);
    }
}

/*
 * Builds the settings screen on a bare canvas and works it with taps, checking the switches, the
 * stored keys, the audio mutes and the purchases. The three switches are stored inverted: 0 means
 * on and 1 means off. Purchases go through the _SDK slot of ZPSDKManager, which a test fills with
 * an InstantStore and must empty again in a finally block, since the manager is shared by the
 * process.
 */
using System.Numerics;
using Bladewood.Game.Audio;
using Bladewood.Game.PlayServices;
using Bladewood.Game.UI;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.UI;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly ControllerFixture _f = new(("Hunter", 0), ("Dagger", 250));
    private readonly _Settings _settings;
    private readonly AudioManager _audio;

    public SettingsScreenTests()
    {
        _audio = AudioManager.Ensure();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _settings = _f.Controller.UIManagerMenu.SettingsMenu;
        _settings.Settings = UiBuild.Stretch(canvas.Transform, "Settings").GameObject;
        SettingsScreen.Build(_settings.Settings, _settings);
        // Taps are aimed by screen rectangles, so the new screen gets a few frames before the
        // first one.
        _f.Host.RunFrames(3);
    }

    public void Dispose()
    {
        // The instance is static and would otherwise outlive the host that this test disposes of.
        AudioManager.instance = null;
        _f.Dispose();
    }

    /// <summary>
    /// Presses the middle of the target, then runs two frames so that the press has been handled
    /// when the caller checks its effect.
    /// </summary>
    private void Tap(Component target)
    {
        RectF r = ((RectTransform)target.Transform).GetScreenRect();
        _f.Host.World.Input.QueueTap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _f.Host.RunFrames(2);
    }

    [Fact]
    public void Switches_StartFromTheirDefaults_AndPersistTheirKeys()
    {
        Assert.True(_settings.Sounds!.isOn && _settings.VFX!.isOn);
        Assert.False(_settings.LeftHand!.isOn);
        // The fallback of -1 tells a stored 0 from a key that was never written, so these lines
        // also prove that building the screen saves the defaults.
        Assert.Equal(0, Prefs.GetInt(SettingsScreen.SoundsKey, -1));
        Assert.Equal(0, Prefs.GetInt(SettingsScreen.MusicKey, -1));
        Assert.Equal(1, Prefs.GetInt(SettingsScreen.LeftHandKey, -1));
    }

    [Fact]
    public void TappingSoundAndMusic_MutesThemAndStoresOff()
    {
        Tap(_settings.Sounds!);
        Tap(_settings.VFX!);

        Assert.False(_settings.Sounds!.isOn);
        Assert.Equal(1, Prefs.GetInt(AudioManager.SfxKey));
        Assert.True(_audio.SFXisMute);
        Assert.Equal(1, Prefs.GetInt(AudioManager.MusicKey));
        Assert.True(_audio.MusicisMute);

        Tap(_settings.LeftHand!);
        Assert.True(_settings.LeftHand!.isOn);
        Assert.True(_audio.SFXisMute && _audio.MusicisMute); // the hand switch leaves the sound alone
    }

    /// <summary>A platform whose store charges at once and confirms every delivery.</summary>
    private sealed class InstantStore : ZephraSDK.ZPSDKBase
    {
        /// <summary>
        /// Keeps the calls in order, so a test can check that payment comes before the confirmed
        /// delivery.
        /// </summary>
        public readonly List<string> Calls = new();

        public override bool IsOpenPay() => true;

        /// <summary>
        /// Reports success before returning, so the whole purchase finishes within the frames of
        /// one tap. The order id is derived from the product: action 2 gives SN2.
        /// </summary>
        public override void CallPay(int actionId, Action<ZephraSDK.GoodsData>? success, Action<string>? failure)
        {
            Calls.Add("pay " + actionId);
            success?.Invoke(new ZephraSDK.GoodsData { actionId = actionId, orderId = "SN" + actionId, price = 12 });
        }

        public override void DeliverySuc(ZephraSDK.GoodsData goods, Action? success, Action<string>? failure)
        {
            Calls.Add("delivered " + goods.orderId);
            success?.Invoke();
        }
    }

    [Fact]
    public void AllKnivesProduct_BuysThroughTheSdk_RecordsThePurchase_UnlocksEveryKnife_AndConfirms()
    {
        var gps = _settings.Settings.GetComponent<GPS>()!;
        // The store is a component, so it has to be added to a game object rather than
        // constructed.
        var store = new GameObject("ZephraSDK").AddComponent<InstantStore>();
        ZephraSDK.ZPSDKManager.Instance._SDK = store;
        try
        {
            Tap(gps.buyadsunlock!);
        }
        finally
        {
            // Runs even when the tap throws, so that a later test does not find this store in
            // place.
            ZephraSDK.ZPSDKManager.Instance._SDK = null;
        }

        // Exactly one payment and one confirmation, in that order; a repeated charge or a skipped
        // confirmation would change the list.
        Assert.Equal(new[] { "pay 2", "delivered SN2" }, store.Calls);
        Assert.Equal(1, Prefs.GetInt(GPS.UnlockedAdsAndAllKnivesKey));
        // The ads-only product stays unrecorded, yet IsRemoveAd below is true: ad removal follows
        // from the larger product.
        Assert.Equal(0, Prefs.GetInt(GPS.UnlockedAdsKey));
        Assert.All(_f.Knifes, k => Assert.True(k.isPurchased));
        // The Dagger costs 250 and is not free like the Hunter; its unlock is stored under its own
        // name, so it is kept and not only set in memory.
        Assert.Equal("Dagger", Prefs.GetString("Dagger"));
        Assert.True(ZephraSDK.ZPSDKManager.Instance.IsRemoveAd());
    }

    /// <summary>
    /// With no store in the _SDK slot, a tap must not be taken for a completed purchase.
    /// </summary>
    [Fact]
    public void A_buy_button_without_a_started_SDK_grants_nothing()
    {
        Tap(_settings.Settings.GetComponent<GPS>()!.buyads!);
        Assert.Equal(0, Prefs.GetInt(GPS.UnlockedAdsKey));
    }

    [Fact]
    public void AnOwnedProduct_ShowsOwned_AndItsButtonOpensNoPurchaseSheet()
    {
        var gps = _settings.Settings.GetComponent<GPS>()!;
        Prefs.SetInt(GPS.UnlockedAdsAndAllKnivesKey, 1);
        var store = new GameObject("ZephraSDK").AddComponent<InstantStore>();
        ZephraSDK.ZPSDKManager.Instance._SDK = store;
        try
        {
            // The product is marked as owned after the screen was built, so the buttons need
            // frames to pick it up before they are tapped.
            _f.Host.RunFrames(2);
            Tap(gps.buyadsunlock!);
            Tap(gps.buyads!);
        }
        finally
        {
            ZephraSDK.ZPSDKManager.Instance._SDK = null;
        }

        // The all-knives product includes ad removal, so both are owned.
        Assert.Empty(store.Calls);
        // Looked up rather than written out, so the check holds in whichever language is active.
        string owned = ZephraFramework.LanguageManager.Instance.GetText("game_owned");
        Assert.All(new[] { gps.buyads!, gps.buyadsunlock! }, b =>
        {
            Assert.Equal(owned, b.Transform.Find("Badge")!.Find("Tag")!.GetComponent<Text>()!.Value);
            Assert.False(b.Interactable);
        });
    }
}

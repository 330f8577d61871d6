using Bladewood.Game.Content;
using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>
/// Builds the game scene: camera, backdrop, death zone, the UI canvas with the five screens, and
/// the controller, whose records are filled before it is activated (its creation step reads them).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    /// <summary>
    /// GameSetup registers Build under this index; 0 belongs to the loading scene, so the two must
    /// stay different.
    /// </summary>
    public const int BuildIndex = 1;

    /// <summary>World y of the top of the death zone.</summary>
    public const float DeathZoneTop = -7f;

    /// <summary>Builds the scene into the active world and returns its controller.</summary>
    public static GameController Build()
    {
        Content.Art.ArtWarmup.Wait();
        Audio.AudioManager.Ensure();
        BuildWorld();

        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        var gc = controllerObject.AddComponent<GameController>();
        controllerObject.AddComponent<Core>();
        controllerObject.AddComponent<Reporting.RunReporter>();
        _GameController state = gc.GameControllerMenu;
        state.shopManager = KnifeCatalogue.Build();
        state.levelManager = LevelTable.Build();
        state.TrunksManager = TrunkSet.Build();
        state.Cherries = 1000;
        state.TimeScale = 1f;

        Canvas canvas = BuildCanvas();
        Transform root = canvas.Transform;
        _UIManager ui = gc.UIManagerMenu;
        ui.MainMenu.MainMenu = ScreenRoot(root, "MainMenu", active: true);
        ui.GameplayMenu.Gameplay = ScreenRoot(root, "Gameplay", active: false);
        ui.ShopMenu.Shop = ScreenRoot(root, "Shop", active: false);
        ui.SettingsMenu.Settings = ScreenRoot(root, "Settings", active: false);
        ui.GameOverMenu.GameOver = ScreenRoot(root, "GameOver", active: false);
        // Game over sits under the shop and settings opened from it.
        ui.GameOverMenu.GameOver.Transform.SetSiblingIndex(ui.GameplayMenu.Gameplay.Transform.GetSiblingIndex() + 1);

        GameplayScreen.Build(ui.GameplayMenu);
        MenuScreen.Build(ui.MainMenu, gc.rewardTimer);
        // The SDK's age-rating badge in the menu's free top-left corner; a tap opens its page.
        // Kept above the top edge of the dialogs opened over the menu, so none covers half of it.
        ZephraSDK.AgeWidget.Create(ui.MainMenu.MainMenu.Transform, new Vector2(-296f, 582f), 76f);
        GameOverScreen.Build(ui.GameOverMenu, gc.rewardTimer);
        Shop.ShopScreen.Build(ui.ShopMenu.Shop, ui.ShopMenu);
        SettingsScreen.Build(ui.SettingsMenu.Settings, ui.SettingsMenu);

        GameObject rewards = Rewards.RewardWidgets.BuildRewardContainer(root);
        Feedback.GameFeel feel = GameObject.FindObjectOfType<Feedback.GameFeel>()!;
        Feedback.CurrencyBar bar = Feedback.TopLayer.Build(feel);
        ui.MainMenu.Cherries = bar.Exact;
        ui.MainMenu.rewardUIContainer = rewards;
        ui.MainMenu.rewardTemplate = Rewards.RewardWidgets.BuildRewardPopupTemplate();
        ui.MainMenu.rewardNotificationTemplate = Rewards.RewardWidgets.BuildNotificationTemplate();
        ui.MainMenu.rewardNotificationIcon = UiArt.Gift;
        ui.MainMenu.rewardNotificationColor = UiPalette.Orange;
        gc.rewardTimer.msToWait = 15 * 60 * 1000f;
        gc.rewardTimer.ReadyColor = UiPalette.Green;
        gc.rewardTimer.MenuWaitColor = UiPalette.PanelLight;
        gc.rewardTimer.GameOverWaitColor = UiPalette.PanelLight;

        Feedback.ButtonFeel.AddToAll(canvas.GameObject);

        GameRoot.Current.StandIn?.Join(controllerObject);
        controllerObject.SetActive(true);
        // Goods paid in an earlier run but never confirmed are granted once the SDK has started.
        PlayServices.Purchases.CheckReplenishmentOnce();
        // An install that lost its account key is told how to link it again.
        PlayServices.AccountLinking.CheckOnce();
        return gc;
    }

    private static void BuildWorld()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        // Half the visible height: the view spans y -6.4 to 6.4, so the death zone's top at -7
        // lies 0.6 below the bottom edge.
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = new Color(0.07f, 0.05f, 0.12f, 1f);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        var background = new GameObject("Background");
        var bg = background.AddComponent<SpriteRenderer>();
        bg.Sprite = PropArt.Background;
        bg.SortingOrder = -100;
        background.AddComponent<BG_Scaler>();

        var deathZone = new GameObject("DeathZone") { Tag = Knife.DeathZoneTag };
        // The centre is half the box height under the top: -7 - 5 = -12, and a box 10 high then
        // spans -17 to -7. Change the 5 together with box.Size.
        deathZone.Transform.Position = new Vector3(0f, DeathZoneTop - 5f, 0f);
        var body = deathZone.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var box = deathZone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(600f, 10f);
        // As a trigger the box reports what enters it without pushing it back.
        box.IsTrigger = true;
        deathZone.AddComponent<DeadZone>();

        var effects = new GameObject("Effects");
        effects.AddComponent<TrunkBurst>();
        effects.AddComponent<Feedback.GameFeel>();
    }

    private static Canvas BuildCanvas()
    {
        var go = new GameObject("UI");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        // Weighs width and height equally when the screen's shape differs from 720 by 1280.
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    private static GameObject ScreenRoot(Transform canvas, string name, bool active)
    {
        GameObject root = UiBuild.Stretch(canvas, name).GameObject;
        ScreenAnimator.AddTo(root);
        root.SetActive(active);
        return root;
    }
}

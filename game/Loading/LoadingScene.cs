/*
 * Assembles the loading screen in code, from camera and scaled canvas down to the widgets parented
 * under it. Build starts the audio first, then adds the widgets from back to front, since later
 * siblings draw over earlier ones. It ends by handing the bar fill and the caption to a Loading
 * component, which has to exist after both of them. The emblem's looping animation comes from
 * BuildIdle through a cached property.
 */
using Bladewood.Game.Audio;
using Bladewood.Game.UI;

namespace Bladewood.Game.Loading;

/// <summary>Builds the loading scene (build index 0): backdrop, emblem, title, progress bar and caption.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>
    /// Filled by the first Build and kept in a static, so a later Build reuses the same controller.
    /// </summary>
    private static AnimatorController? s_idle;

    // The emblem rocks gently and breathes while the bar fills.
    private static AnimatorController Idle => s_idle ??= BuildIdle();

    /// <summary>Scene builder for <c>SceneLoader.Register(0, LoadingScene.Name, LoadingScene.Build)</c>.</summary>
    public static void Build()
    {
        // The music loop renders on a worker while the bar fills.
        AudioManager.Ensure();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.16f, 0.12f, 0.30f);

        var canvasObject = new GameObject("LoadingCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Sizes below are in 720 x 1280 reference units, with width and height weighted equally: a
        // 1080 x 1920 screen scales them by 1.5.
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 0.5f;
        Transform root = canvasObject.Transform;

        var back = UiBuild.Stretch(root, "Backdrop").GameObject.AddComponent<Image>();
        back.Sprite = LoadingArt.Backdrop();
        back.RaycastTarget = false;

        var emblem = UiBuild.Image(root, "Emblem", LoadingArt.Emblem(), Color.White, new Vector2(0, 170), new Vector2(480, 480));
        emblem.GameObject.AddComponent<Animator>().Controller = Idle;
        // The shadow sits 4 units right of the title and 6 below it, and is added first so the
        // gold text covers it.
        UiBuild.Label(root, "TitleShadow", "BLADEWOOD", 96, new Color(0, 0, 0, 0.45f), new Vector2(4, -146), new Vector2(700, 120));
        UiBuild.Label(root, "Title", "BLADEWOOD", 96, UiPalette.Gold, new Vector2(0, -140), new Vector2(700, 120));
        UiBuild.Label(root, "Subtitle", LocalizedCaption.Lookup("game_subtitle"), 40, UiPalette.Cream, new Vector2(0, -220), new Vector2(600, 60));

        UiBuild.Image(root, "BarTrack", UiArt.Bar, new Color(0f, 0f, 0f, 0.45f), new Vector2(0, -330), new Vector2(520, 40), true);
        var fill = UiBuild.Image(root, "BarFill", LoadingArt.BarFill(), Color.White, new Vector2(0, -330), new Vector2(LoadingArt.BarWidth, LoadingArt.BarHeight));
        // FillAmount takes effect for the Filled type; at 0 the bar is empty and 0.5 would show
        // half its width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var caption = UiBuild.Label(root, "Caption", Loading.Caption(0f), 34, UiPalette.Cream, new Vector2(0, -390), new Vector2(600, 60));

        var controller = new GameObject("Loading").AddComponent<Loading>();
        controller.Bind(fill, caption);
    }

    private static AnimatorController BuildIdle()
    {
        // Both curves end on their starting value, so the 2.4 s loop has no jump. The scale peaks
        // twice per cycle: at 0.6 s the emblem is upright, midway between -4 and 4 degrees, and at
        // its largest, 1.03.
        var clip = new AnimationClip("EmblemIdle") { Loop = true }
            .AddCurve("", AnimProperty.Rotation, new Keyframe(0f, -4f, Ease.InOutSine), new Keyframe(1.2f, 4f, Ease.InOutSine), new Keyframe(2.4f, -4f))
            .AddCurve("", AnimProperty.LocalScale, new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(0.6f, 1.03f, Ease.InOutSine),
                new Keyframe(1.2f, 1f, Ease.InOutSine), new Keyframe(1.8f, 1.03f, Ease.InOutSine), new Keyframe(2.4f, 1f));
        var controller = new AnimatorController("LoadingEmblem");
        controller.AddState("Idle", clip, isDefault: true);
        return controller;
    }
}

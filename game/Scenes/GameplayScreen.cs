/*
 * Builds the in-game HUD under an existing root and hands its parts to the gameplay record, which
 * other code uses to update score, stage, markers and knife icons. The colours are copied into the
 * record too, so state changes use the same tints as the first layout. The marker strip carries an
 * animator whose On parameter switches the boss marker between resting and pulsing. Its clips find
 * that marker by child name, so the names in the strip and in the clips must agree.
 */
using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>The gameplay HUD: score, apples, stage caption with the five-trunk markers, and the knife-icon row.</summary>
public static class GameplayScreen
{
    public static readonly Color CurrentLevel = new(1f, 0.8f, 0.25f, 1f);
    /// <summary>
    /// Also the starting tint of the stage caption and all five markers, before any stage is marked
    /// as current.
    /// </summary>
    public static readonly Color LockedLevel = new(0.62f, 0.58f, 0.76f, 1f);
    public static readonly Color BossLevel = new(1f, 0.34f, 0.28f, 1f);
    /// <summary>
    /// White leaves the icon sprite's own colours unchanged, while the dark tint below dims the
    /// same sprite for a used knife.
    /// </summary>
    public static readonly Color RemainingLife = new(1f, 1f, 1f, 1f);
    public static readonly Color UsedLife = new(0.3f, 0.27f, 0.4f, 0.9f);

    /// <summary>
    /// Created on first use and then shared by every later build of the HUD, so it must hold
    /// nothing specific to one scene.
    /// </summary>
    private static AnimatorController? s_markerController;

    public static void Build(_GamePlay gp)
    {
        Transform root = gp.Gameplay.Transform;
        gp.CurrentLevelColor = CurrentLevel;
        gp.LockedLevelColor = LockedLevel;
        gp.BossLevelColor = BossLevel;
        gp.RemaingLifeColor = RemainingLife;
        gp.UsedLifeColor = UsedLife;

        Text score = UiBuild.Label(root, "Score", "0", 88, UiPalette.Cream, new Vector2(48, -80), new Vector2(320, 110), TextAnchor.MiddleLeft);
        // Anchoring to the top-left corner with a left-middle pivot keeps the left edge fixed as
        // the number grows. The final position puts that edge 44 in and the middle 84 down, so the
        // 110-high box spans 29 to 139 below the top.
        score.RectTransform.Anchor(0f, 1f);
        score.RectTransform.Pivot = new Vector2(0f, 0.5f);
        score.RectTransform.AnchoredPosition = new Vector2(44, -84);
        gp.CurrentScore = score;

        Text stage = UiBuild.Label(root, "Stage", Captions.StageCaptionPrefix + "1" + Captions.StageCaptionSuffix, 46, LockedLevel, new Vector2(0, -86), new Vector2(400, 70));
        stage.RectTransform.Anchor(0.5f, 1f);
        gp.level.Stage = stage;
        BuildMarkers(root, gp.level.subLevels);

        // The icon row's parent is drawn at twice its size so the row's ±142.95 hand offsets land near the edges.
        // Its foot stands clear of the banner strip at the bottom of the window.
        RectTransform area = UiBuild.Rect(root, "LivesArea", new Vector2(0, 110), new Vector2(360, 300));
        area.Anchor(0.5f, 0f);
        area.Pivot = new Vector2(0.5f, 0f);
        // Doubling turns the 142.95 offset into 285.9 from the centre. At the 720 reference width
        // the edge is at 360, so the 24-wide column, drawn 48 wide, ends about 50 short of it.
        area.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform container = UiBuild.Rect(area, "LivesContainer", new Vector2(-142.95f, 0), new Vector2(24, 290));
        container.AnchorMin = container.AnchorMax = new Vector2(0.5f, 0f);
        container.Pivot = new Vector2(0.5f, 0f);
        container.AnchoredPosition = new Vector2(-142.95f, 0f);
        var column = container.GameObject.AddComponent<VerticalLayoutGroup>();
        // Icons stack up from the foot, each taking 30 plus a gap of 3. Eight need 261 of the 290
        // height; nine would need 294 and overflow. The layout leaves their width alone, so the
        // template's 11 stays.
        column.Spacing = 3f;
        column.ChildAlignment = TextAnchor.LowerCenter;
        column.ChildControlCrossAxis = false;
        gp.spawnLives.livesContainer = container.GameObject;
        gp.spawnLives.LifeTemplate = Templates.Build("Life", life =>
        {
            var rect = life.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(11, 30);
            var image = life.AddComponent<Image>();
            image.Sprite = PropArt.LifeIcon;
            image.Color = RemainingLife;
            image.PreserveAspect = true;
            // The icons ignore raycasts, so a tap landing on one is not caught by it.
            image.RaycastTarget = false;
        });

        // Created after the other HUD parts, so as a later sibling it is drawn over them.
        gp.UI = UiBuild.Stretch(root, "Overlay").GameObject;
        gp.BossFight = BossIntro.BuildTemplate();
    }

    private static void BuildMarkers(Transform root, SubLevels s)
    {
        RectTransform strip = UiBuild.Rect(root, "LevelContainer", new Vector2(0, -146), new Vector2(330, 60));
        strip.Anchor(0.5f, 1f);
        for (int i = 0; i < 4; i++)
        {
            // Each link is centred between two markers: for i = 0 it sits at -102, between -132
            // and -72. At 44 wide it reaches under both neighbours, and the markers, created
            // afterwards, cover its ends.
            UiBuild.Image(strip, "Link" + i, UiArt.Bar, new Color(1f, 1f, 1f, 0.12f), new Vector2(-132 + i * 60 + 30, 0), new Vector2(44, 6), sliced: true);
        }
        s.Level_1 = UiBuild.Image(strip, "Level_1", PropArt.Marker, LockedLevel, new Vector2(-132, 0), new Vector2(30, 30));
        s.Level_2 = UiBuild.Image(strip, "Level_2", PropArt.Marker, LockedLevel, new Vector2(-72, 0), new Vector2(30, 30));
        s.Level_3 = UiBuild.Image(strip, "Level_3", PropArt.Marker, LockedLevel, new Vector2(-12, 0), new Vector2(30, 30));
        s.Level_4 = UiBuild.Image(strip, "Level_4", PropArt.Marker, LockedLevel, new Vector2(48, 0), new Vector2(30, 30));
        // The boss marker is larger, so it stands 72 from the fourth one instead of the usual 60.
        // Its object name is the path the animation clips use; renaming it here alone would stop
        // the pulse.
        s.Boss = UiBuild.Image(strip, "Boss", PropArt.BossMarker, LockedLevel, new Vector2(120, 2), new Vector2(48, 48));
        var animator = strip.GameObject.AddComponent<Animator>();
        animator.Controller = s_markerController ??= BuildMarkerController();
        s.LevelContainer = strip.GameObject;
    }

    private static AnimatorController BuildMarkerController()
    {
        var c = new AnimatorController("Markers");
        c.AddBool(AnimParams.On);
        // The first and last keys are both 1, so the 0.7-second loop repeats without a jump. At
        // the 1.22 peak the 48-wide marker is about 58.6 wide.
        var pulse = new AnimationClip("Pulse") { Loop = true }
            .AddCurve("Boss", AnimProperty.LocalScale, new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(0.35f, 1.22f, Ease.InOutSine), new Keyframe(0.7f, 1f));
        // The single key at scale 1 restores the marker's size when On is cleared in the middle of
        // a pulse.
        var idle = new AnimationClip("Idle").AddCurve("Boss", AnimProperty.LocalScale, new Keyframe(0f, 1f));
        c.AddState("Idle", idle, isDefault: true);
        c.AddState("Pulse", pulse);
        c.AddTransition("Idle", "Pulse", (AnimParams.On, true));
        c.AddTransition("Pulse", "Idle", (AnimParams.On, false));
        return c;
    }
}

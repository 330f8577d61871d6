using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>
/// Pauses a run when the app goes to the background (window focus lost) or on Escape: time stands
/// still, knife and trunk stop, and an overlay waits with Resume and Menu. Play resumes on a tap
/// (or Enter, Space or Escape) once the window is back in front; that press only resumes, it throws
/// nothing. Menu leaves the run for the main menu.
/// </summary>
public sealed class PauseOverlay : Behaviour
{
    public GameObject? Overlay;
    public RectTransform? Pulse;

    private bool _background;
    private bool _release;
    private Knife? _heldKnife;
    private Trunk? _heldTrunk;
    private float _clock;
    private KeyLayer? _keys;

    /// <summary>A run is paused and waiting for the tap.</summary>
    public bool IsShown => Overlay is not null && Overlay.ActiveSelf;

    public static PauseOverlay Build(Transform parent)
    {
        RectTransform root = UiBuild.Stretch(parent, "PauseOverlay");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Sprite = SpriteFactory.White;
        dim.Color = new Color(0.04f, 0.03f, 0.08f, 0.8f);
        dim.RaycastTarget = true;
        var button = root.GameObject.AddComponent<Button>();
        button.ColorTintTransition = false;
        UiBuild.Image(root, "Glow", Content.Art.PropArt.Glow, new Color(0.6f, 0.45f, 1f, 0.3f), new Vector2(0, 60), new Vector2(560, 560));
        UiBuild.Image(root, "Disc", Content.Art.IconArt.RoundButton, UiPalette.Orange, new Vector2(0, 80), new Vector2(220, 220));
        UiBuild.Image(root, "BarLeft", SpriteFactory.White, Color.White, new Vector2(-28, 84), new Vector2(30, 96));
        UiBuild.Image(root, "BarRight", SpriteFactory.White, Color.White, new Vector2(28, 84), new Vector2(30, 96));
        var title = UiBuild.Label(root, "Title", "", 64, UiPalette.Gold, new Vector2(0, -110), new Vector2(680, 90));
        LocalizedCaption.Bind(title, "game_paused");
        var hint = UiBuild.Label(root, "Hint", "", 40, UiPalette.Cream, new Vector2(0, -200), new Vector2(680, 60));
        LocalizedCaption.Bind(hint, "game_tap_to_continue");
        var host = parent.GameObject.AddComponent<PauseOverlay>();
        host.Overlay = root.GameObject;
        host.Pulse = hint.RectTransform;
        button.OnClick.AddListener(host.Resume);
        Scenes.ScreenParts.PillButton(root, "Resume", UiPalette.Green, Content.Art.IconArt.Next, "game_resume", new Vector2(0, -330), new Vector2(400, 96), host.Resume);
        Scenes.ScreenParts.PillButton(root, "Menu", new Color(0.55f, 0.36f, 0.95f, 1f), Content.Art.IconArt.Home, "game_menu", new Vector2(0, -450), new Vector2(400, 96), host.ToMenu);
        root.GameObject.SetActive(false);
        return host;
    }

    protected override void OnApplicationPause(bool pause)
    {
        _background = pause;
        if (pause && !IsShown && InPlay())
        {
            Hold();
        }
    }

    /// <summary>Escape in a run: the same pause, at once (the window is in front).</summary>
    public void PauseByKey()
    {
        if (!IsShown && InPlay())
        {
            Hold();
        }
    }

    /// <summary>The overlay's Menu: the run ends and the main menu opens afresh.</summary>
    public void ToMenu()
    {
        if (!IsShown)
        {
            return;
        }
        KeyLayers.Close(_keys);
        Overlay!.SetActive(false);
        GameFeel.Paused = false;
        Time.TimeScale = GameController.instance?.GameControllerMenu.TimeScale ?? 1f;
        GameController.instance?.Restart();
    }

    private static bool InPlay()
    {
        GameController? gc = GameController.instance;
        return gc is not null && Prefs.GetString(Keys.CurrentUI) == gc.UIManagerMenu.GameplayMenu.Gameplay.Name;
    }

    private void Hold()
    {
        GameController gc = GameController.instance!;
        _heldKnife = gc.GameControllerMenu.knife?.GetComponent<Knife>();
        _heldTrunk = gc.GameControllerMenu.trunk;
        if (_heldKnife is not null)
        {
            _heldKnife.Enabled = false;
        }
        if (_heldTrunk is not null)
        {
            _heldTrunk.Enabled = false;
        }
        GameFeel.Paused = true;
        Time.TimeScale = 0f;
        Overlay!.SetActive(true);
        KeyLayers.Close(_keys);
        _keys = KeyLayers.Open(this, KeyLayers.CanvasOrder(Overlay.Transform), Resume, Resume);
    }

    /// <summary>The overlay's tap: resumes once the app is in front again.</summary>
    public void Resume()
    {
        if (_background || !IsShown)
        {
            return;
        }
        KeyLayers.Close(_keys);
        Overlay!.SetActive(false);
        GameFeel.Paused = false;
        Time.TimeScale = GameController.instance?.GameControllerMenu.TimeScale ?? 1f;
        // The knife wakes after this frame's updates, so the resuming tap is not also a throw.
        _release = true;
    }

    private void Release()
    {
        _release = false;
        if (_heldKnife is not null && _heldKnife)
        {
            _heldKnife.Enabled = true;
        }
        if (_heldTrunk is not null && _heldTrunk)
        {
            _heldTrunk.Enabled = true;
        }
        _heldKnife = null;
        _heldTrunk = null;
    }

    protected override void LateUpdate()
    {
        if (_release)
        {
            Release();
        }
        if (!IsShown || Pulse is null)
        {
            return;
        }
        _clock += Time.UnscaledDeltaTime;
        float s = 1f + 0.06f * MathF.Sin(_clock * 4f);
        Pulse.LocalScale = new Vector3(s, s, 1f);
    }
}

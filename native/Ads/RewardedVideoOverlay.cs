using System.Globalization;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Native;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk.Ads;

/// <summary>
/// A rewarded video in the window: a house advertisement plays for a few seconds behind a
/// progress bar; its close button appears after a countdown. Closing before the end earns nothing
/// (flag 0), closing after it earns the reward (flag 1). Each overlay answers exactly once.
/// </summary>
internal sealed class RewardedVideoOverlay : OverlayScreen
{
    private NativeSdkOptions _options = null!;
    private Action<bool> _done = null!;
    private Image? _progress;
    private Text? _status;
    private Button? _close;
    private GameObject? _finishedBadge;
    private float _elapsed;
    // Seconds since the video was watched to the end, and whether the stand-in player has answered.
    private float _watchedFor;
    private bool _autoAnswered;
    private int _shownLeft = -1;
    private bool _shownFinished;

    /// <summary>
    /// Depends only on elapsed time, so it stays true once reached.
    /// </summary>
    public bool Finished => _elapsed >= _options.VideoSeconds;

    public static RewardedVideoOverlay Show(NativeSdkOptions options, HouseAd ad, Action<bool> done)
    {
        RectTransform layer = OverlayCanvas.Layer("RewardedVideo");
        // A video fills the screen: opaque, so the game beneath is not drawn while it plays.
        NativeUi.Blocker(layer, new Color(0.02f, 0.02f, 0.05f, 1f)).GameObject.AddComponent<Bladewood.Engine.UI.ScreenCover>();
        var overlay = layer.GameObject.AddComponent<RewardedVideoOverlay>();
        overlay._options = options;
        overlay._done = done;
        HouseAdCard card = HouseAdCard.Build(layer, ad, new Vector2(600, 860));
        card.RectTransform().AnchoredPosition = new Vector2(0, -10);
        Image chip = NativeUi.Image(layer, "RewardChip", NativeUi.Pill, new Color(0f, 0f, 0f, 0.5f), new Vector2(-60, 560), new Vector2(480, 64), true);
        NativeUi.Image(chip.Transform, "Coin", NativeArt.Coin, Color.White, new Vector2(-205, 0), new Vector2(44, 44));
        overlay._status = NativeUi.Label(chip.Transform, "Status", "", 28, Color.White, new Vector2(20, 0), new Vector2(420, 56));
        Image track = NativeUi.Image(layer, "Track", NativeUi.Pill, new Color(1f, 1f, 1f, 0.18f), new Vector2(0, -480), new Vector2(600, 14), true);
        overlay._progress = NativeUi.Image(track.Transform, "Fill", SpriteOf(), new Color(1f, 0.80f, 0.20f), Vector2.Zero, new Vector2(600, 14));
        overlay._progress.Type = ImageType.Filled;
        overlay._progress.FillMethod = FillMethod.Horizontal;
        overlay._progress.FillAmount = 0f;
        overlay._close = NativeUi.CloseButton(layer, new Vector2(300, 560), 64);
        overlay._close.OnClick.AddListener(overlay.Close);
        overlay._close.GameObject.SetActive(false);
        GameObject badge = NativeUi.Image(layer, "Earned", NativeUi.Pill, new Color(0.20f, 0.75f, 0.35f), new Vector2(0, -540), new Vector2(360, 72), true).GameObject;
        NativeUi.Image(badge.Transform, "Check", NativeArt.Check, Color.White, new Vector2(-130, 0), new Vector2(40, 40));
        NativeUi.Label(badge.Transform, "Text", NativeTexts.Get(NativeTexts.RewardEarned), 32, Color.White, new Vector2(20, 0), new Vector2(260, 60));
        badge.SetActive(false);
        overlay._finishedBadge = badge;
        // Escape is the close button (once shown); Enter closes only a video that has earned its reward.
        overlay.ShowOnTop(overlay.CloseIfFinished, overlay.CloseIfShown);
        overlay.Refresh();
        return overlay;
    }

    private static Bladewood.Engine.Rendering.Sprite SpriteOf() => Bladewood.Engine.Rendering.SpriteFactory.White;

    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (_options.Answerer is { } answerer && !_autoAnswered)
        {
            if (Finished)
            {
                _watchedFor += Time.UnscaledDeltaTime;
            }
            _autoAnswered = answerer.Answer(NativeScreen.RewardedVideo, Finished ? _watchedFor : -1f, _close);
        }
    }

    private void Refresh()
    {
        float total = _options.VideoSeconds;
        if (_progress is not null)
        {
            _progress.FillAmount = Math.Clamp(_elapsed / total, 0f, 1f);
        }
        int left = (int)MathF.Ceiling(Math.Max(0f, total - _elapsed));
        if (_status is not null)
        {
            if (left != _shownLeft || Finished != _shownFinished)
            {
                // Rebuilt only when the second changes, not every frame.
                _shownLeft = left;
                _shownFinished = Finished;
                _status.Value = Finished ? NativeTexts.Get(NativeTexts.RewardReady) : NativeTexts.Format(NativeTexts.RewardIn, left.ToString(CultureInfo.InvariantCulture));
            }
        }
        _close?.GameObject.SetActive(_elapsed >= _options.VideoSkippableAfter || Finished);
        _finishedBadge?.SetActive(Finished);
    }

    private void CloseIfFinished()
    {
        if (Finished)
        {
            Close();
        }
    }

    private void CloseIfShown()
    {
        if (_close is not null && _close.GameObject.ActiveSelf)
        {
            Close();
        }
    }

    /// <summary>The player closed the video: earned only when it played to the end.</summary>
    public void Close()
    {
        if (Finish())
        {
            _done(Finished);
        }
    }
}

internal static class BehaviourRect
{
    /// <summary>
    /// The cast throws for a behaviour whose transform is not a RectTransform, so use it on
    /// interface elements only.
    /// </summary>
    public static RectTransform RectTransform(this Behaviour b) => (RectTransform)b.Transform;
}

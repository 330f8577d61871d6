/*
 * Shows a full-window advertisement that can be dismissed only after a countdown. Show builds the
 * layer, hands the new component its options and callback, and draws the first state. Update then
 * adds unscaled frame time and calls Refresh, which derives the ring, number and button from the
 * elapsed time. The button, both keys and a configured answerer's tap lead to Close, which runs
 * the callback once the overlay finishes.
 */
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
/// An interstitial in the window: a house advertisement card that can be closed once its
/// countdown has run out. The native interstitial has no answer to the game.
/// </summary>
internal sealed class InterstitialOverlay : OverlayScreen
{
    private NativeSdkOptions _options = null!;
    private Action? _closed;
    private Text? _countdown;
    private Image? _ring;
    private Button? _close;
    private float _elapsed;
    private bool _tapped;

    public bool CanClose => _elapsed >= _options.InterstitialCountdown;

    public static InterstitialOverlay Show(NativeSdkOptions options, HouseAd ad, Action? closed)
    {
        RectTransform layer = OverlayCanvas.Layer("Interstitial");
        NativeUi.Blocker(layer, new Color(0.03f, 0.02f, 0.08f, 0.82f));
        var overlay = layer.GameObject.AddComponent<InterstitialOverlay>();
        // Must be set before Refresh or CanClose runs, since both read the countdown length from
        // it.
        overlay._options = options;
        overlay._closed = closed;
        HouseAdCard.Build(layer, ad, new Vector2(600, 860)).RectTransform().AnchoredPosition = new Vector2(0, -20);
        Image ringBack = NativeUi.Image(layer, "Countdown", NativeUi.Circle, new Color(0f, 0f, 0f, 0.55f), new Vector2(290, 470), new Vector2(72, 72));
        overlay._ring = NativeUi.Image(ringBack.Transform, "Ring", NativeUi.Circle, new Color(1f, 0.80f, 0.20f, 0.9f), Vector2.Zero, new Vector2(72, 72));
        overlay._ring.Type = ImageType.Filled;
        overlay._ring.FillMethod = FillMethod.Radial360;
        overlay._ring.FillOrigin = 2;
        // Covers the ring's middle: 58 across on 72 leaves a rim 7 wide.
        NativeUi.Image(ringBack.Transform, "Hole", NativeUi.Circle, new Color(0.08f, 0.08f, 0.12f, 1f), Vector2.Zero, new Vector2(58, 58));
        overlay._countdown = NativeUi.Label(ringBack.Transform, "Seconds", "", 30, Color.White, Vector2.Zero, new Vector2(60, 60));
        overlay._close = NativeUi.CloseButton(layer, new Vector2(290, 470), 72);
        overlay._close.OnClick.AddListener(overlay.Close);
        overlay._close.GameObject.SetActive(false);
        // Enter or Escape close it once it may be closed; until then the keys do nothing behind it.
        overlay.ShowOnTop(overlay.Close, overlay.Close);
        // Sets the first state without waiting for Update; a countdown of zero shows the close
        // button at once.
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (_options.Answerer is { } answerer && !_tapped)
        {
            // The time passed is negative while the countdown runs; once the answerer returns true
            // it is not asked again.
            _tapped = answerer.Answer(NativeScreen.Interstitial, _elapsed - _options.InterstitialCountdown, _close);
        }
    }

    private void Refresh()
    {
        float left = Math.Max(0f, _options.InterstitialCountdown - _elapsed);
        if (_ring is not null)
        {
            // With a countdown of 5 and 2 elapsed, 3 / 5 fills 0.6; the zero case avoids dividing
            // by zero.
            _ring.FillAmount = _options.InterstitialCountdown <= 0 ? 0 : left / _options.InterstitialCountdown;
        }
        if (_countdown is not null)
        {
            // Rounding up shows 3 for 2.1 left, so 0 appears only when the countdown is over.
            _countdown.Value = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        }
        // The parent is the dark backing disc, so ring, hole and number vanish together as the
        // button takes their place.
        _ring?.Transform.Parent?.GameObject.SetActive(!CanClose);
        _close?.GameObject.SetActive(CanClose);
    }

    public void Close()
    {
        // CanClose is tested before Finish, so an early key press leaves the overlay open.
        if (IsFinished || !CanClose || !Finish())
        {
            return;
        }
        _closed?.Invoke();
    }
}

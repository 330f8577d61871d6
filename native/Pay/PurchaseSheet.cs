/*
 * Builds the purchase dialog in code, animates it, and turns a click, a key press or an unattended
 * answerer's press into one callback. Show lays out the widgets, stores the callback and wires
 * both buttons and both keys to Decide; Update then runs the slide-in, the spinner and the
 * answerer from one unscaled clock. Decide locks the buttons and reports the choice, but leaves
 * the sheet open for Pay and Cancel alike. The caller that receives the choice must therefore call
 * Close when its own work is done.
 */
using System.Globalization;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Native;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;
using Bladewood.NativeSdk.Net;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk.Pay;

/// <summary>
/// The purchase sheet: slides up from the bottom with the goods' name and price as the server
/// prices them, and asks Pay or Cancel. Pay disables both buttons and shows the payment running
/// until the flow reports back; the sheet then closes. It decides exactly once.
/// </summary>
internal sealed class PurchaseSheet : OverlayScreen
{
    /// <summary>
    /// Height that stays visible at rest. The panel is built 40 units taller, 660 in all, and comes
    /// to rest 40 units below the bottom edge.
    /// </summary>
    private const float SheetHeight = 620f;

    /// <summary>
    /// This and the callback are filled in by Show straight after AddComponent, as a component
    /// takes no constructor arguments; Update and Decide use both without a null check.
    /// </summary>
    private NativeSdkOptions _options = null!;
    private Action<bool> _decided = null!;
    private RectTransform? _sheet;
    private Button? _pay, _cancel;
    private Text? _payCaption;
    private Image? _spinner;
    /// <summary>
    /// Seconds since the sheet opened, in unscaled time; it drives the slide, the spinner angle and
    /// the time given to the answerer.
    /// </summary>
    private float _t;
    private bool _decidedOnce;
    private bool _autoTapped;

    public static PurchaseSheet Show(NativeSdkOptions options, Goods goods, Action<bool> decided)
    {
        RectTransform layer = OverlayCanvas.Layer("PurchaseSheet");
        NativeUi.Blocker(layer, new Color(0f, 0f, 0f, 0.55f));
        var sheet = layer.GameObject.AddComponent<PurchaseSheet>();
        sheet._options = options;
        sheet._decided = decided;
        RectTransform panel = NativeUi.Rect(layer, "Sheet", Vector2.Zero, new Vector2(720, SheetHeight + 40));
        // Anchors and pivot sit at the bottom centre, so the anchored y is the height of the
        // panel's lower edge above the bottom of its layer; Update relies on this.
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.AnchoredPosition = new Vector2(0, -SheetHeight);
        NativeUi.Image(panel, "Back", NativeUi.Panel, new Color(0.98f, 0.97f, 0.95f), Vector2.Zero, new Vector2(720, SheetHeight + 40), true, true);
        // Half the panel's height, 330: the rows are placed from the panel's centre, so "top - 80"
        // means 80 units below its upper edge.
        float top = (SheetHeight + 40) / 2f;
        NativeUi.Image(panel, "Handle", NativeUi.Pill, new Color(0f, 0f, 0f, 0.15f), new Vector2(0, top - 26), new Vector2(90, 10), true);
        NativeUi.Label(panel, "Title", NativeTexts.Get(NativeTexts.PayTitle), 38, new Color(0.12f, 0.12f, 0.18f), new Vector2(0, top - 80), new Vector2(600, 56));
        NativeUi.Image(panel, "Divider", null, new Color(0f, 0f, 0f, 0.08f), new Vector2(0, top - 122), new Vector2(640, 2));

        Image tile = NativeUi.Image(panel, "GoodsTile", NativeUi.Panel, new Color(1f, 0.93f, 0.80f), new Vector2(-230, top - 220), new Vector2(140, 140), true);
        NativeUi.Image(tile.Transform, "Glow", NativeArt.Glow, new Color(1f, 0.85f, 0.4f, 0.6f), Vector2.Zero, new Vector2(140, 140));
        // Action id 1 gets the no-ads icon; every other id gets the knife.
        NativeUi.Image(tile.Transform, "Icon", goods.ActionId == 1 ? NativeArt.NoAds : NativeArt.Knife, Color.White, Vector2.Zero, new Vector2(90, 90)).PreserveAspect = true;
        NativeUi.Label(panel, "GoodsName", NativeTexts.Optional("native_goods_" + goods.ActionId.ToString(CultureInfo.InvariantCulture), goods.Name), 36, new Color(0.12f, 0.12f, 0.18f), new Vector2(70, top - 190), new Vector2(420, 50), TextAnchor.MiddleLeft);
        NativeUi.Label(panel, "GoodsNote", NativeTexts.Get(NativeTexts.PayNote), 24, new Color(0.45f, 0.45f, 0.52f), new Vector2(70, top - 240), new Vector2(420, 36), TextAnchor.MiddleLeft);

        Image row = NativeUi.Image(panel, "Method", NativeUi.Panel, new Color(0f, 0f, 0f, 0.04f), new Vector2(0, top - 360), new Vector2(640, 88), true);
        NativeUi.Label(row.Transform, "Label", NativeTexts.Get(NativeTexts.PayMethod), 26, new Color(0.45f, 0.45f, 0.52f), new Vector2(-200, 0), new Vector2(200, 40), TextAnchor.MiddleLeft);
        NativeUi.Label(row.Transform, "Wallet", NativeTexts.Get(NativeTexts.PayWallet), 26, new Color(0.12f, 0.12f, 0.18f), new Vector2(150, 0), new Vector2(280, 40), TextAnchor.MiddleRight);
        NativeUi.Label(panel, "PriceLabel", NativeTexts.Get(NativeTexts.PayAmount), 26, new Color(0.45f, 0.45f, 0.52f), new Vector2(-200, top - 445), new Vector2(200, 40), TextAnchor.MiddleLeft);
        NativeUi.Label(panel, "Price", Price(goods.Price), 44, new Color(0.92f, 0.30f, 0.20f), new Vector2(150, top - 445), new Vector2(280, 56), TextAnchor.MiddleRight);

        sheet._cancel = NativeUi.Button(panel, "Cancel", new Color(0.90f, 0.89f, 0.87f), new Vector2(-170, top - 545), new Vector2(260, 92), NativeTexts.Get(NativeTexts.Cancel), 32, new Color(0.30f, 0.30f, 0.36f));
        sheet._pay = NativeUi.Button(panel, "Pay", new Color(0.16f, 0.72f, 0.38f), new Vector2(150, top - 545), new Vector2(340, 92), "", 32, Color.White);
        // The button is created with an empty caption and gets this separate label, kept in a
        // field so that Decide can replace the price with the paying text.
        sheet._payCaption = NativeUi.Label(sheet._pay.Transform, "Caption", NativeTexts.Format(NativeTexts.Pay, Price(goods.Price)), 32, Color.White, Vector2.Zero, new Vector2(340, 92));
        sheet._spinner = NativeUi.Image(sheet._pay.Transform, "Spinner", NativeArt.Spark, Color.White, new Vector2(-120, 0), new Vector2(36, 36));
        sheet._spinner.GameObject.SetActive(false);
        sheet._pay.OnClick.AddListener(() => sheet.Decide(true));
        sheet._cancel.OnClick.AddListener(() => sheet.Decide(false));
        sheet._sheet = panel;
        // Enter is Pay and Escape Cancel, while the buttons still take a decision.
        sheet.ShowOnTop(() => Press(sheet._pay), () => Press(sheet._cancel));
        return sheet;
    }

    /// <summary>
    /// Runs the button's own click listeners, so a key takes the same path to Decide as a click.
    /// Invoke is called directly here, hence the interactable test: after a decision both buttons
    /// are disabled and the keys do nothing.
    /// </summary>
    private static void Press(Button? button)
    {
        if (button is not null && button && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }

    /// <summary>"¥6.00": the price as the wallet shows it.</summary>
    public static string Price(double price) => "¥" + price.ToString("0.00", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        // Unscaled time keeps the sheet moving even when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        _t += dt;
        if (_sheet is not null)
        {
            // Ease out of the bottom edge over a quarter of a second.
            float k = Math.Clamp(_t / 0.25f, 0f, 1f);
            // Cubic ease-out: at 0.125 s k is 0.5 and eased is 0.875, so y is -620 * 0.125 - 40 =
            // -117.5; from 0.25 s on it stays at -40.
            float eased = 1f - (1f - k) * (1f - k) * (1f - k);
            _sheet.AnchoredPosition = new Vector2(0, -SheetHeight * (1f - eased) - 40f);
        }
        if (_spinner is not null && _spinner.GameObject.ActiveSelf)
        {
            // One full turn per second, only while Decide has the spinner switched on.
            _spinner.Transform.LocalEulerAngles = new Vector3(0, 0, -_t * 360f);
        }
        if (_options.Answerer is { } answerer && !_autoTapped)
        {
            // Pay can be pressed from the start, so the time passed is simply the sheet's age and
            // is never negative. A true result ends the asking.
            _autoTapped = answerer.Answer(NativeScreen.PurchaseSheet, _t, _pay);
        }
    }

    private void Decide(bool pay)
    {
        if (_decidedOnce)
        {
            return;
        }
        // Set before the callback runs, so a second click, or a call made from inside the
        // callback, returns above and cannot report twice.
        _decidedOnce = true;
        if (_pay is not null)
        {
            _pay.Interactable = false;
        }
        if (_cancel is not null)
        {
            _cancel.Interactable = false;
        }
        if (pay)
        {
            if (_payCaption is not null)
            {
                _payCaption.Value = NativeTexts.Get(NativeTexts.Paying);
            }
            _spinner?.GameObject.SetActive(true);
        }
        // Comes last, so the buttons are already locked and the paying state is set if the
        // callback closes the sheet at once.
        _decided(pay);
    }

    /// <summary>Closes the sheet (after the flow reported back).</summary>
    public void Close() => Finish();
}

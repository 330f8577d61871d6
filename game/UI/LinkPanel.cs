/*
 * Joins this install to another computer through a code that is either requested here or typed in.
 * Build creates the whole card once and leaves it inactive; Open and Close then only switch it on
 * and off. ShowCode and EnterCode hand the work to AccountLinking and write what its callbacks
 * bring into the labels. They share one counter with Open and Close: opening, closing and starting
 * a request each raise it, and a callback writes only while the number it captured is still the
 * current one.
 */
using Bladewood.Game.PlayServices;

namespace Bladewood.Game.UI;

/// <summary>
/// The settings screen's "link another computer" card: shows this install's one-time code, or takes
/// a code shown on another computer. Opened over the settings card; its dim blocks what lies below.
/// Answers come back on the main thread; a closed card ignores a late one.
/// </summary>
public sealed class LinkPanel : Behaviour
{
    /// <summary>
    /// Build assigns the widgets right after adding the component; a LinkPanel added any other way
    /// would hold nulls here and fail in Open.
    /// </summary>
    private Text _code = null!;
    private Text _status = null!;
    private InputField _field = null!;
    private Button _show = null!;
    private Button _enter = null!;
    /// <summary>
    /// Number of the latest request, open or close. With 5 here, a first tap on the show button
    /// captures 6 and a second captures 7; when the answer to 6 arrives, 6 no longer equals the
    /// counter and it is dropped.
    /// </summary>
    private int _asked;

    /// <summary>Builds the card, hidden, under the settings root <paramref name="root"/>.</summary>
    public static LinkPanel Build(Transform root)
    {
        RectTransform layer = UiBuild.Stretch(root, "LinkPanel");
        var dim = layer.GameObject.AddComponent<Image>();
        dim.Sprite = SpriteFactory.White;
        dim.Color = new Color(0.03f, 0.02f, 0.06f, 0.78f);
        dim.RaycastTarget = true;
        var panel = layer.GameObject.AddComponent<LinkPanel>();

        var size = new Vector2(600, 820);
        UiBuild.Shadow(layer, new Vector2(0, 40), size);
        Transform card = UiBuild.Image(layer, "Card", UiArt.Panel, UiPalette.Panel, new Vector2(0, 40), size, true, true).Transform;
        UiBuild.Image(card, "Header", UiArt.Panel, UiPalette.PanelLight, new Vector2(0, 345), new Vector2(600, 130), true);
        LocalizedCaption.Bind(UiBuild.Label(card, "Title", "", 46, UiPalette.Gold, new Vector2(0, 350), new Vector2(440, 80)), "game_link_title");
        Button close = UiBuild.Button(card, "Close", UiPalette.Orange, new Vector2(-240, 350), new Vector2(84, 84));
        UiBuild.Icon(close.Transform, "Icon", UiArt.Back, UiPalette.Cream, Vector2.Zero, new Vector2(52, 52));
        close.OnClick.AddListener(panel.Close);

        Text intro = UiBuild.Label(card, "Intro", "", 28, UiPalette.Muted, new Vector2(0, 225), new Vector2(520, 110));
        intro.Wrap = true;
        LocalizedCaption.Bind(intro, "game_link_intro");

        panel._show = WideButton(card, "ShowCode", UiPalette.Orange, 105, "game_link_show");
        panel._show.OnClick.AddListener(panel.ShowCode);
        panel._code = UiBuild.Label(card, "Code", "", 64, UiPalette.Gold, new Vector2(0, 5), new Vector2(520, 90));

        UiBuild.Image(card, "Divider", SpriteFactory.White, new Color(1f, 1f, 1f, 0.10f), new Vector2(0, -55), new Vector2(500, 3));

        Image well = UiBuild.Image(card, "CodeInput", UiArt.PanelSmall, new Color(1f, 1f, 1f, 0.92f), new Vector2(0, -125), new Vector2(520, 92), true, true);
        panel._field = well.GameObject.AddComponent<InputField>();
        panel._field.TargetGraphic = well;
        // Applies to the raw input, before EnterCode trims it, so spaces around a pasted code
        // count towards the twelve.
        panel._field.CharacterLimit = 12;
        panel._field.CaretColor = UiPalette.Panel;
        Text hint = UiBuild.Label(well.Transform, "Placeholder", "", 32, new Color(0.45f, 0.42f, 0.52f), Vector2.Zero, new Vector2(480, 80));
        LocalizedCaption.Bind(hint, "game_link_hint");
        Text typed = UiBuild.Label(well.Transform, "Text", "", 40, UiPalette.Panel, Vector2.Zero, new Vector2(480, 80));
        typed.Wrap = false;
        // Text is the label that draws the input; the typed string itself is read and cleared
        // through Value.
        panel._field.Text = typed;
        panel._field.Placeholder = hint;
        // The submitted text is ignored because EnterCode reads the field itself, which keeps the
        // keyboard and the button on one path.
        panel._field.OnSubmit.AddListener(_ => panel.EnterCode());

        panel._enter = WideButton(card, "EnterCode", new Color(0.30f, 0.55f, 0.95f), -235, "game_link_enter");
        panel._enter.OnClick.AddListener(panel.EnterCode);
        panel._status = UiBuild.Label(card, "Status", "", 28, UiPalette.Cream, new Vector2(0, -335), new Vector2(540, 110));
        panel._status.Wrap = true;

        // The component sits on the layer, so switching its object hides or shows the dim and the
        // card together.
        layer.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Opens the card fresh: no code shown, nothing typed.</summary>
    public void Open()
    {
        // Outdates a request left from an earlier opening, whose answer could otherwise fill the
        // labels cleared below.
        _asked++;
        _code.Value = "";
        _status.Value = "";
        _field.Value = "";
        GameObject.SetActive(true);
    }

    public void Close()
    {
        // The request itself is not cancelled; only its answer is ignored by this card.
        _asked++;
        GameObject.SetActive(false);
    }

    private void ShowCode()
    {
        int asked = ++_asked;
        // Removes the previous code first, so it cannot stand beside the waiting or failure text
        // as if it were new.
        _code.Value = "";
        // Lookup reads the text once, unlike the bound captions, so a status on display does not
        // follow a later language change.
        _status.Value = LocalizedCaption.Lookup("game_link_waiting");
        AccountLinking.ShowCode(code =>
        {
            if (asked == _asked)
            {
                _code.Value = code;
                _status.Value = LocalizedCaption.Lookup("game_link_code_note");
            }
        }, error =>
        {
            if (asked == _asked)
            {
                _status.Value = LocalizedCaption.Lookup("game_link_code_failed") + error;
            }
        });
    }

    private void EnterCode()
    {
        string code = _field.Value.Trim();
        // Input of spaces only also ends here: the field gets the focus, nothing is sent, and the
        // counter stays put, so a request still running can answer.
        if (code.Length == 0)
        {
            _field.ActivateInputField();
            return;
        }
        // Shares the counter with ShowCode, so whichever request started last owns the status
        // line.
        int asked = ++_asked;
        _status.Value = LocalizedCaption.Lookup("game_link_waiting");
        AccountLinking.Enter(code, () =>
        {
            if (asked == _asked)
            {
                _status.Value = LocalizedCaption.Lookup("game_link_done");
            }
        }, error =>
        {
            if (asked == _asked)
            {
                _status.Value = LocalizedCaption.Lookup("game_link_failed") + error;
            }
        });
    }

    private static Button WideButton(Transform card, string name, Color color, float y, string captionKey)
    {
        Button button = UiBuild.Button(card, name, color, new Vector2(0, y), new Vector2(520, 92));
        LocalizedCaption.Bind(UiBuild.Label(button.Transform, "Caption", "", 34, UiPalette.Cream, Vector2.Zero, new Vector2(480, 86)), captionKey);
        return button;
    }
}

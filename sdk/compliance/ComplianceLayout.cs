using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Builders of the compliance dialogs' templates, in the framework's look: a cream panel in a
/// wooden frame with a title plank, bold green and orange buttons, and inset cream wells for
/// scrolling text and input fields. Labels are localized by key.
/// </summary>
internal static class ComplianceLayout
{
    public const int ButtonHeight = 124;

    /// <summary>Link text colour: the orange of the buttons, dark enough to read on cream.</summary>
    public static readonly Color LinkInk = Color.FromBytes(196, 74, 40);

    public static readonly Color ErrorInk = Color.FromBytes(204, 44, 36);

    public static readonly Color HintInk = new(0.35f, 0.22f, 0.10f, 0.45f);

    private static Sprite? s_well;
    private static Sprite? s_field;

    /// <summary>Makes <paramref name="root"/> a framed dialog panel with the localized title <paramref name="titleKey"/>.</summary>
    public static RectTransform Panel(GameObject root, int width, int height, string titleKey)
    {
        RectTransform rt = DialogPanel.Root(root, width, height);
        Image plank = DialogPanel.TitlePlank(rt, height, PlankWidth(width));
        Text title = UiNodes.Label("TitleText", plank.Transform, Vector2.Zero, Vector2.Zero, 50, FrameworkPalette.TitleInk);
        DialogPanel.FitToPlank(title.RectTransform);
        Localize(title, titleKey);
        return rt;
    }

    /// <summary>Width of the title plank of a panel <paramref name="panelWidth"/> wide.</summary>
    public static int PlankWidth(int panelWidth) => Math.Min(600, panelWidth - 160);

    /// <summary>A wrapping localized label.</summary>
    public static Text Body(string name, Transform parent, Vector2 anchored, Vector2 size, int fontSize, string key, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = UiNodes.Label(name, parent, anchored, size, fontSize, FrameworkPalette.Ink, alignment);
        text.LineSpacing = 1.2f;
        Localize(text, key);
        return text;
    }

    /// <summary>A green (positive) or orange button with a localized label.</summary>
    public static Button MainButton(string name, Transform parent, Vector2 anchored, int width, bool positive, string key, int fontSize = 48)
    {
        Button button = UiNodes.Button(name, parent, anchored, new Vector2(width, ButtonHeight), FrameworkArt.Button(width, ButtonHeight, positive), fontSize, Color.White);
        Localize(button.Transform.GetChild(0).GameObject.GetComponent<Text>()!, key);
        return button;
    }

    /// <summary>An underlined text link that is a button.</summary>
    public static Button LinkButton(string name, Transform parent, Vector2 anchored, int width, string key)
    {
        RectTransform rt = UiNodes.Rect(name, parent, anchored, new Vector2(width, 80f));
        // A transparent hit area the size of the link.
        Image hit = rt.GameObject.AddComponent<Image>();
        hit.Sprite = SpriteFactory.White;
        hit.Color = new Color(1f, 1f, 1f, 0f);
        Button button = rt.GameObject.AddComponent<Button>();
        button.ColorTintTransition = false;
        Text label = UiNodes.Label("Text", rt, new Vector2(0f, 6f), new Vector2(width, 64f), 44, LinkInk);
        Localize(label, key);
        Image line = UiNodes.Image("Underline", rt, new Vector2(0f, -28f), new Vector2(width - 60, 4f), SpriteFactory.White, LinkInk);
        line.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// An inset well "ScrollView" with a clipping viewport and a top-anchored "Content" that
    /// scrolls vertically by wheel and drag.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, Vector2 anchored, Vector2 size)
    {
        Image well = UiNodes.Image("ScrollView", parent, anchored, size, Well(), null, sliced: true);
        ScrollRect scroll = well.GameObject.AddComponent<ScrollRect>();
        RectTransform viewport = UiNodes.Stretch(UiNodes.Rect("Viewport", well.Transform, Vector2.Zero, Vector2.Zero), 18f);
        RectTransform content = UiNodes.Rect("Content", viewport, Vector2.Zero, new Vector2(0f, size.Y - 36f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, size.Y - 36f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 60f;
        return scroll;
    }

    /// <summary>A top-anchored text that fills the content's width and grows with its text.</summary>
    public static Text ContentText(RectTransform content, int fontSize, string? key)
    {
        Text text = UiNodes.Label("ContentText", content, Vector2.Zero, new Vector2(0f, 100f), fontSize, FrameworkPalette.Ink, TextAnchor.UpperLeft);
        RectTransform rt = text.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-24f, 100f);
        rt.AnchoredPosition = new Vector2(0f, -10f);
        text.LineSpacing = 1.25f;
        text.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        if (key is not null)
        {
            Localize(text, key);
        }
        return text;
    }

    /// <summary>
    /// A one-line input field on a light well, with its placeholder and, below it, an error
    /// label named <paramref name="name"/> + "Error" (empty until a check fails).
    /// </summary>
    public static InputField Field(string name, Transform parent, Vector2 anchored, Vector2 size, string hintKey, int characterLimit)
    {
        Image bg = UiNodes.Image(name, parent, anchored, size, FieldWell(), null, sliced: true);
        InputField field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.CharacterLimit = characterLimit;
        field.CaretColor = FrameworkPalette.Ink;
        field.CaretWidth = 3f;
        Text placeholder = UiNodes.Label("Placeholder", bg.Transform, Vector2.Zero, Vector2.Zero, 44, HintInk, TextAnchor.MiddleLeft);
        UiNodes.Stretch(placeholder.RectTransform, 0f).SizeDelta = new Vector2(-56f, 0f);
        Localize(placeholder, hintKey);
        Text text = UiNodes.Label("Text", bg.Transform, Vector2.Zero, Vector2.Zero, 46, FrameworkPalette.Ink, TextAnchor.MiddleLeft);
        UiNodes.Stretch(text.RectTransform, 0f).SizeDelta = new Vector2(-56f, 0f);
        text.Wrap = false;
        field.Text = text;
        field.Placeholder = placeholder;
        Text error = UiNodes.Label(name + "Error", parent, anchored + new Vector2(0f, -size.Y * 0.5f - 30f), new Vector2(size.X, 48f), 34, ErrorInk, TextAnchor.MiddleLeft);
        error.Value = "";
        return field;
    }

    /// <summary>Adds the localizing component that keeps <paramref name="text"/> showing <paramref name="key"/>.</summary>
    public static void Localize(Text text, string key) => text.GameObject.AddComponent<LanguageText>()._key = key;

    private static Sprite Well() => s_well ??= SpriteFactory.RoundedPanel(26f, Color.FromBytes(250, 238, 210), Color.FromBytes(196, 150, 96), 4f, "sdk-well");

    private static Sprite FieldWell() => s_field ??= SpriteFactory.RoundedPanel(24f, Color.FromBytes(255, 252, 244), FrameworkPalette.WoodMid, 4f, "sdk-field");
}

using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>Widgets shared by the game's own screens: round icon buttons, pill buttons and shadowed titles.</summary>
internal static class ScreenParts
{
    /// <summary>A round, shaded button of <paramref name="diameter"/> with a white icon.</summary>
    public static Button RoundButton(Transform parent, string name, Color color, Sprite icon, Vector2 position, float diameter, Action onClick)
    {
        Image face = UiBuild.Image(parent, name, IconArt.RoundButton, color, position, new Vector2(diameter, diameter), raycast: true);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        UiBuild.Icon(face.Transform, "Icon", icon, Color.White, new Vector2(diameter * 0.03f, diameter * 0.02f), new Vector2(diameter * 0.46f, diameter * 0.46f));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A pill button with an icon on the left and the localized caption of <paramref name="captionKey"/>.</summary>
    public static Button PillButton(Transform parent, string name, Color color, Sprite? icon, string captionKey, Vector2 position, Vector2 size, Action onClick)
    {
        UiBuild.Shadow(parent, position, size);
        Button button = UiBuild.Button(parent, name, color, position, size);
        if (icon is not null)
        {
            UiBuild.Icon(button.Transform, "Icon", icon, Color.White, new Vector2(-size.X * 0.5f + 48, 0), new Vector2(48, 48));
        }
        LocalizedCaption.Bind(UiBuild.Label(button.Transform, "Caption", "", 38, UiPalette.Cream, new Vector2(icon is null ? 0 : 24, 0),
            new Vector2(size.X - 60, size.Y)), captionKey);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A static title with a dark drop shadow.</summary>
    public static Text Title(Transform parent, string name, string value, int size, Color color, Vector2 position, float width = 700)
    {
        UiBuild.Label(parent, name + "Shadow", value, size, new Color(0f, 0f, 0f, 0.45f), position + new Vector2(4, -6), new Vector2(width, size * 1.4f));
        return UiBuild.Label(parent, name, value, size, color, position, new Vector2(width, size * 1.4f));
    }

    /// <summary>A title with a drop shadow showing the localized text of <paramref name="key"/>.</summary>
    public static Text LocalizedTitle(Transform parent, string name, string key, int size, Color color, Vector2 position, float width = 700)
    {
        LocalizedCaption.Bind(UiBuild.Label(parent, name + "Shadow", "", size, new Color(0f, 0f, 0f, 0.45f), position + new Vector2(4, -6),
            new Vector2(width, size * 1.4f)), key);
        return LocalizedCaption.Bind(UiBuild.Label(parent, name, "", size, color, position, new Vector2(width, size * 1.4f)), key);
    }
}

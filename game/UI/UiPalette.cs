/*
 * Holds the fixed colours, with channels from 0 to 1, that the settings widgets, painted icons and
 * switch animation read, so changing one here recolours each place that uses it.
 */
namespace Bladewood.Game.UI;

/// <summary>Colours shared by the shop, settings, reward and loading screens.</summary>
public static class UiPalette
{
    public static readonly Color Backdrop = new(0.10f, 0.09f, 0.16f, 0.96f);
    public static readonly Color Panel = new(0.19f, 0.16f, 0.27f, 1f);
    public static readonly Color PanelLight = new(0.27f, 0.23f, 0.37f, 1f);
    public static readonly Color Cream = new(1.00f, 0.96f, 0.87f, 1f);
    public static readonly Color Muted = new(0.70f, 0.66f, 0.78f, 1f);
    public static readonly Color Orange = new(0.98f, 0.62f, 0.16f, 1f);
    public static readonly Color Gold = new(1.00f, 0.82f, 0.25f, 1f);
    /// <summary>
    /// SwitchAnimation slides a track to this red, green and blue when it turns on.
    /// </summary>
    public static readonly Color Green = new(0.36f, 0.79f, 0.33f, 1f);
    public static readonly Color Red = new(0.90f, 0.30f, 0.25f, 1f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
}

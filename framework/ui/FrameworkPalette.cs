/*
 * Holds the fixed colours FrameworkArt paints with, given either as bytes from 0 to 255 or as
 * fractions with an opacity last; sprites take them in when first painted and are then cached.
 */
using Bladewood.Engine.Mathematics;

namespace ZephraFramework;

/// <summary>Colours of the framework's windows: warm wood and cream over the game's dark blue-purple.</summary>
public static class FrameworkPalette
{
    public static readonly Color CreamTop = Color.FromBytes(255, 248, 230);
    public static readonly Color CreamBottom = Color.FromBytes(244, 222, 178);
    public static readonly Color WoodLight = Color.FromBytes(206, 138, 70);
    public static readonly Color WoodMid = Color.FromBytes(164, 99, 45);
    public static readonly Color WoodDark = Color.FromBytes(92, 50, 20);
    public static readonly Color Ink = Color.FromBytes(88, 52, 24);
    public static readonly Color TitleInk = Color.FromBytes(255, 244, 214);
    /// <summary>
    /// Used by the panel and the soft shadow; the plank sets its own shadow colour, so changing
    /// this one leaves it as it is.
    /// </summary>
    public static readonly Color Shadow = new(0.04f, 0.02f, 0.10f, 0.55f);
    public static readonly Color Backdrop = new(0.05f, 0.03f, 0.12f, 0.62f);
    public static readonly Color Gold = Color.FromBytes(246, 198, 96);

    /// <summary>
    /// Top and Bottom shade a positive button's face, Lip shows beneath it and Edge outlines it.
    /// </summary>
    public static readonly Color GreenTop = Color.FromBytes(122, 214, 84);
    public static readonly Color GreenBottom = Color.FromBytes(52, 160, 52);
    public static readonly Color GreenLip = Color.FromBytes(34, 110, 38);
    public static readonly Color GreenEdge = Color.FromBytes(24, 78, 28);

    /// <summary>
    /// Plays the same four roles for other buttons and the close button; OrangeBottom also tints
    /// the spinner's spokes.
    /// </summary>
    public static readonly Color OrangeTop = Color.FromBytes(255, 164, 92);
    public static readonly Color OrangeBottom = Color.FromBytes(228, 88, 56);
    public static readonly Color OrangeLip = Color.FromBytes(160, 52, 34);
    public static readonly Color OrangeEdge = Color.FromBytes(110, 34, 22);

    public static readonly Color ToastFill = new(0.20f, 0.12f, 0.07f, 0.92f);
}

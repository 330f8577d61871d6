namespace Bladewood.Engine.UI;

/// <summary>How a canvas is placed. Every mode is drawn as a screen overlay; the others exist for code written against them.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

namespace ZephraFramework;

/// <summary>Backdrop made behind a dialog.</summary>
public enum PanelMaskMode
{
    /// <summary>No backdrop.</summary>
    None = 0,

    /// <summary>A backdrop that blocks input to everything behind the dialog.</summary>
    Block = 1,

    /// <summary>A blocking backdrop; a click on it closes the dialog while the dialog allows touches.</summary>
    ClickDisappear = 2,
}

namespace ZephraFramework;

/// <summary>One queued dialog request.</summary>
public sealed class OpenData
{
    /// <summary>Resource path of the dialog template.</summary>
    public string path = "";

    /// <summary>Parameter handed to the dialog's Init.</summary>
    public object? data;

    /// <summary>Free for the caller; the manager neither sets nor reads it.</summary>
    public bool isOpen;

    /// <summary>Receives the dialog's result when it closes.</summary>
    public Action<object>? closCallback;

    public PanelMaskMode maskMode = PanelMaskMode.Block;
}

namespace ZephraFramework;

/// <summary>Parameter of an <see cref="InfoDialog"/>; a null title keeps the default one.</summary>
public sealed class InfoDialogData
{
    public string? title;

    public string? message;
}

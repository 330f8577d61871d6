using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// A framework dialog with a title, a message, a close button (result <see cref="UIResult.None"/>)
/// and an OK button (result <see cref="UIResult.OK"/>). Its parameter is an <see cref="InfoDialogData"/>
/// or a message string.
/// </summary>
public sealed class InfoDialog : Dialog
{
    public Text? titleText;
    public Text? messageText;
    public Button? okBtn;

    /// <summary>Enter: the OK button.</summary>
    protected override Button? DefaultButton => okBtn;

    /// <summary>Escape: the close button, or OK when the dialog has none.</summary>
    protected override Button? CancelButton => CloseButton ?? okBtn;

    protected override void Awake()
    {
        titleText = GetCompoentWithPath<Text>("TitleBg/TitleText");
        messageText = GetCompoentWithPath<Text>("MessageText");
        okBtn = GetCompoentWithPath<Button>("OkBtn");
        CloseButton ??= GetCompoentWithPath<Button>("CloseBtn");
        okBtn?.OnClick.AddListener(OnOk);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        string title = FrameworkTexts.Get(AlertOK.TitleKey);
        string message = "";
        if (param is InfoDialogData data)
        {
            title = data.title ?? title;
            message = data.message ?? "";
        }
        else if (param is string text)
        {
            message = text;
        }
        if (titleText is not null)
        {
            titleText.Value = title;
        }
        if (messageText is not null)
        {
            messageText.Value = message;
        }
        if (okBtn is not null && okBtn.Transform.ChildCount > 0 && okBtn.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = FrameworkTexts.Get(AlertOK.OkKey);
        }
    }

    private void OnOk()
    {
        Result = UIResult.OK;
        Close(true);
    }
}

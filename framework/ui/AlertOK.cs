using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>A message box with one OK button, or OK and Cancel; made as a dialog by <see cref="AlertManager"/>.</summary>
public class AlertOK : Dialog
{
    /// <summary>Text keys of the default title and button labels.</summary>
    public const string TitleKey = "fm_alert_title";
    public const string OkKey = "fm_alert_ok";
    public const string CancelKey = "fm_alert_cancel";

    public Image? titleBG;
    public Text? titleText;
    public Text? messageText;
    public Button? okBtn;
    public Button? okBtn1;
    public Button? cancelBtn;

    protected override void Awake()
    {
        titleBG = GetCompoentWithPath<Image>("TitleBg");
        titleText = GetCompoentWithPath<Text>("TitleBg/TitleText");
        messageText = GetCompoentWithPath<Text>("MessageText");
        okBtn = GetCompoentWithPath<Button>("OkBtn");
        okBtn1 = GetCompoentWithPath<Button>("OkBtn1");
        cancelBtn = GetCompoentWithPath<Button>("CancelBtn");
        okBtn?.OnClick.AddListener(OnOk);
        okBtn1?.OnClick.AddListener(OnOk);
        cancelBtn?.OnClick.AddListener(OnCancel);
        // Localized defaults; callers may replace them with the Set…Title operations.
        SetTitleText(FrameworkTexts.Get(TitleKey));
        SetOKBtnTitle(FrameworkTexts.Get(OkKey));
        SetCancelBtnTitle(FrameworkTexts.Get(CancelKey));
    }

    /// <summary>Single-button layout with <paramref name="message"/>.</summary>
    public virtual void ShowAlertOK(string message)
    {
        SetShown(okBtn, true);
        SetShown(okBtn1, false);
        SetShown(cancelBtn, false);
        SetMessage(message);
    }

    /// <summary>OK-and-Cancel layout with <paramref name="message"/>.</summary>
    public virtual void ShowAlertAndCancel(string message)
    {
        SetShown(okBtn, false);
        SetShown(okBtn1, true);
        SetShown(cancelBtn, true);
        SetMessage(message);
    }

    public virtual void IsShowTitle(bool isShow) => titleBG?.GameObject.SetActive(isShow);

    public virtual void SetTitleText(string title)
    {
        if (titleText is not null)
        {
            titleText.Value = title;
        }
    }

    /// <summary>Sets the label of both OK buttons.</summary>
    public virtual void SetOKBtnTitle(string title)
    {
        SetLabel(okBtn1, title);
        SetLabel(okBtn, title);
    }

    public virtual void SetCancelBtnTitle(string title) => SetLabel(cancelBtn, title);

    /// <summary>Enter: the OK button on show.</summary>
    protected override Button? DefaultButton => Shown(okBtn1) ?? Shown(okBtn);

    /// <summary>Escape: Cancel, or the only button of a one-button box.</summary>
    protected override Button? CancelButton => Shown(cancelBtn) ?? Shown(okBtn) ?? base.CancelButton;

    private static Button? Shown(Button? button) => button is not null && button && button.GameObject.ActiveInHierarchy ? button : null;

    private void OnOk()
    {
        Result = UIResult.OK;
        Close(true);
    }

    private void OnCancel()
    {
        Result = UIResult.Cancel;
        Close(true);
    }

    private void SetMessage(string message)
    {
        if (messageText is not null)
        {
            messageText.Value = message;
        }
    }

    private static void SetShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    private static void SetLabel(Button? button, string title)
    {
        if (button is not null && button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = title;
        }
    }
}

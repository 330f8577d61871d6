using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The consent request: links to the privacy policy and the user agreement, decline
/// (<see cref="UIResult.Cancel"/>) and accept (<see cref="UIResult.OK"/>, remembered under "zp_isPrivacy").
/// </summary>
public class PrivacyPanel : Dialog
{
    public Button? _privacyBtn;
    public Button? _termsBtn;
    public Button? _cancelBtn;
    public Button? _okBtn;

    /// <summary>Enter accepts and Escape declines.</summary>
    protected override Button? DefaultButton => _okBtn;

    protected override Button? CancelButton => _cancelBtn;

    /// <summary>Whether the layout carries the two document links.</summary>
    protected virtual bool HasLinks => true;

    protected override void Awake()
    {
        if (HasLinks)
        {
            _privacyBtn = GetCompoentWithPath<Button>("PrivacyBtn");
            _termsBtn = GetCompoentWithPath<Button>("TermsBtn");
        }
        _cancelBtn = GetCompoentWithPath<Button>("CancelBtn");
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _privacyBtn?.OnClick.AddListener(OnPrivacyBtnClick);
        _termsBtn?.OnClick.AddListener(OnTermsBtnClick);
        _cancelBtn?.OnClick.AddListener(OnCancelBtnClick);
        _okBtn?.OnClick.AddListener(OnOKBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SdkRoot.Current.ComplianceAnswerer?.Consent(this, OnOKBtnClick, OnCancelBtnClick);
    }

    /// <summary>Accept: consent is stored, then the dialog closes with <see cref="UIResult.OK"/>. Only the first answer counts.</summary>
    public void OnOKBtnClick()
    {
        if (Result is not UIResult.None)
        {
            return;
        }
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isPrivacy, 1);
        Result = UIResult.OK;
        Close(true);
    }

    /// <summary>Decline: the dialog closes with <see cref="UIResult.Cancel"/>. Only the first answer counts.</summary>
    public void OnCancelBtnClick()
    {
        if (Result is not UIResult.None)
        {
            return;
        }
        Result = UIResult.Cancel;
        Close(true);
        OnDeclined();
    }

    /// <summary>Runs after a decline has closed the dialog.</summary>
    protected virtual void OnDeclined()
    {
    }

    private void OnPrivacyBtnClick() => OpenDocument(CompliancePaths.PrivacyDetail);

    private void OnTermsBtnClick() => OpenDocument(CompliancePaths.TermsDetail);

    private static void OpenDocument(string path)
    {
        // A second tap while the page is open (or closing) is ignored rather than refused with an error.
        if (!DialogManager.Instance.HasDialog(path))
        {
            DialogManager.Instance.Create(path);
        }
    }
}

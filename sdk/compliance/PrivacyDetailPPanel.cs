using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>The privacy policy: a plain text downloaded from the data host into a scrolling page.</summary>
public sealed class PrivacyDetailPPanel : DocumentPage
{
    public Button? _okBtn;

    /// <summary>Enter and Escape both close the page.</summary>
    protected override Button? DefaultButton => _okBtn;

    protected override Button? CancelButton => _okBtn;
    public Text? _contentText;

    private string _url = "";

    protected override void Awake()
    {
        base.Awake();
        _okBtn = GetCompoentWithPath<Button>("OKBtn");
        _contentText = GetCompoentWithParent<Text>(Content, "ContentText");
        _okBtn?.OnClick.AddListener(() => Close(true));
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetData(CompliancePaths.PrivacyPolicyUrl);
        SdkRoot.Current.ComplianceAnswerer?.Page(this, () => Close(true));
    }

    /// <summary>Loads the policy text from another address.</summary>
    public void LoadCustom(string url) => SetData(url);

    public void SetData(string url)
    {
        StopLoad();
        _url = url;
        ShowRetry(false);
        if (_contentText is not null)
        {
            _contentText.Value = GI.Language.GetText("sdk_doc_loading");
        }
        // The answer may come before Get returns; the handle is kept only while the download runs.
        bool answered = false;
        RoutineHandle download = GI.Http.Get(url, (string text) =>
        {
            answered = true;
            _handle = null;
            if (_contentText is null)
            {
                return;
            }
            if (string.IsNullOrWhiteSpace(text))
            {
                Failed("empty document");
                return;
            }
            ShowText(_contentText, text);
        }, error =>
        {
            answered = true;
            _handle = null;
            Failed(error);
        });
        // When the reply came inside Get, the callback has already cleared _handle or ShowText has
        // put its sizing delay there. Storing the finished download now would overwrite that
        // delay, and StopLoad could no longer stop it.
        if (!answered)
        {
            _handle = download;
        }
    }

    protected override void OnRetry() => SetData(_url);

    private void Failed(string? error)
    {
        Utility.Debug.LogSDK("PrivacyDetailPPanel.SetData.fail " + _url + " " + error);
        if (_contentText is not null)
        {
            _contentText.Value = GI.Language.GetText("sdk_doc_load_fail");
        }
        ShowRetry(true);
    }
}

/*
 * Fills a scrolling document page with the age-rating text of the current language. Awake finds
 * the close button and the text by path, Init then loads the text through SetData, and OnRetry
 * runs SetData again.
 */
using System.Globalization;
using Bladewood.Engine.Assets;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>The age-rating page: the current language's explanation with the rating filled in, scrolling.</summary>
public sealed class AgePanel : DocumentPage
{
    public const string TextPath = "SDKLanguage/Age_";
    public const string Placeholder = "##AGE##";

    public Button? _closeBtn;

    /// <summary>Enter and Escape both close the page.</summary>
    protected override Button? DefaultButton => _closeBtn;

    protected override Button? CancelButton => _closeBtn;
    public Text? _contentText;

    protected override void Awake()
    {
        base.Awake();
        _closeBtn = GetCompoentWithPath<Button>("CloseBtn");
        _contentText = GetCompoentWithParent<Text>(Content, "ContentText");
        _closeBtn?.OnClick.AddListener(() => Close(true));
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetData();
        // Runs after SetData, so the page has been filled, if its text was found, before an
        // answerer receives it with the action that closes it.
        SdkRoot.Current.ComplianceAnswerer?.Page(this, () => Close(true));
    }

    public void SetData()
    {
        if (_contentText is null)
        {
            return;
        }
        string path = TextPath + GI.Language.CurLanguage;
        TextAsset? asset = Resources.TryLoad<TextAsset>(path);
        if (asset is null)
        {
            // A missing resource is only logged, and the text component keeps what it showed
            // before.
            Utility.Debug.LogSDK("AgePanel.SetData.fail text resource missing " + path);
            return;
        }
        // Without an SDK instance the rating is filled in as 0.
        int age = ZP.SDK?.GetAge() ?? 0;
        ShowText(_contentText, asset.Text.Replace(Placeholder, age.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    protected override void OnRetry() => SetData();
}

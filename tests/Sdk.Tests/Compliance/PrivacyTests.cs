/*
 * Drives the consent part of SDK start-up through a simulated install, from the first dialog to
 * the stored answer or the stopped start. Most consent tests go through StartToConsent, which
 * launches, initialises and steps frames until the dialog is open, then press buttons or keys and
 * step again until the start-up step changes. The document-page tests skip the start-up chain:
 * they launch, register the templates, create a page directly and control its download through the
 * fault layer of Server. Nothing moves on without stepped frames, so waiting is done with
 * StepUntil on a visible result.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;
using Bladewood.Tests.Support;
using ZephraFramework;
using ZephraSDK.Tests.Cloud;

namespace ZephraSDK.Tests.Compliance;

/// <summary>The consent dialogs in the start-up chain, their document pages and their layouts.</summary>
public sealed class PrivacyTests : CloudTestBase
{
    /// <summary>
    /// Holds the stored data of one simulated player. Calling Start on it again is therefore a
    /// later start of the same game, not a fresh one.
    /// </summary>
    private readonly Install _install;
    /// <summary>
    /// Counts InitComplete events, so a test can tell "not yet" (0) and "once" (1) from a repeated
    /// event.
    /// </summary>
    private int _initComplete;

    /// <summary>
    /// The privacy switch is set before any test calls Init, because the start-up chain has to meet
    /// it when it reaches the consent step.
    /// </summary>
    public PrivacyTests()
    {
        ZPEditorConfig.IsPrivacy = true;
        _install = NewInstall();
    }

    /// <summary>
    /// The event is reached through the type, not an instance, so a handler left on it would
    /// outlive this test and keep the object alive. Removing a handler that was never added does
    /// nothing, which covers the tests that do not subscribe.
    /// </summary>
    public override void Dispose()
    {
        SDKEvent.InitComplete -= OnInitComplete;
        base.Dispose();
    }

    private void OnInitComplete() => _initComplete++;

    /// <summary>
    /// Gives null both when nothing is open at the path and when the dialog there is not a T. To
    /// prove that a path is empty, ask for Open&lt;Dialog&gt;; a narrower type would also give null
    /// for a wrong dialog.
    /// </summary>
    private static T? Open<T>(string path) where T : Dialog
        => DialogManager.Instance.Dialogs.TryGetValue(path, out Dialog? d) ? d as T : null;

    /// <summary>Starts the SDK and steps until the consent dialog is on screen.</summary>
    private PrivacyPanel StartToConsent()
    {
        // The handler is attached after the launch and before Init, so an InitComplete raised by
        // the chain cannot be missed. The two asserts at the end show that the chain is held at
        // the consent step and has not completed behind the dialog.
        _install.Launch();
        SDKEvent.InitComplete += OnInitComplete;
        ZPSDKManager.Instance.Init();
        _install.StepUntil(() => Open<PrivacyPanel>(CompliancePaths.PrivacyPPanel) is not null);
        Assert.Equal(ZPSDKManager.StartupStep.Privacy, ZPSDKManager.Instance.Step);
        Assert.Equal(0, _initComplete);
        return Open<PrivacyPanel>(CompliancePaths.PrivacyPPanel)!;
    }

    /// <summary>
    /// Relative to the server's base address, and built on each read so that it follows the current
    /// SDKConfig.CompanyName.
    /// </summary>
    private static string AssetsPath => "comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/";

    /// <summary>The policy text the server serves, asked past the fault layer.</summary>
    private string ServerPolicy() => Host.Http.GetStringAsync(AssetsPath + "privacypolicy.txt").GetAwaiter().GetResult();

    /// <summary>
    /// Invokes the click handlers directly, without pointer input or a stepped frame. A button that
    /// the panel failed to find is null and fails here, not as a null reference later.
    /// </summary>
    private void Click(Button? button)
    {
        Assert.NotNull(button);
        button.OnClick.Invoke();
    }

    /// <summary>
    /// The first half accepts and checks that the value 1 is stored; the second half starts the
    /// same install again and expects the chain to complete with no consent dialog.
    /// </summary>
    [Fact]
    public void FirstStartShowsConsentBeforeTheGameAndAcceptingIsRememberedAndNeverAskedAgain()
    {
        PrivacyPanel panel = StartToConsent();
        Click(panel._okBtn);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, _initComplete);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isPrivacy));
        Assert.Null(Open<Dialog>(CompliancePaths.PrivacyConfirmPPanel));

        _install.Start();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, ZPSDKManager.Instance.Step);
        Assert.False(DialogManager.Instance.HasDialog(CompliancePaths.PrivacyPPanel));
    }

    /// <summary>
    /// The first refusal only opens the second dialog. GetInt still gives 0 there, so a refusal is
    /// not written as consent, and accepting in the second dialog stores the same 1 as accepting in
    /// the first.
    /// </summary>
    [Fact]
    public void DecliningThenAcceptingTheSecondChanceAlsoGivesConsent()
    {
        Click(StartToConsent()._cancelBtn);
        _install.StepUntil(() => Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel) is not null);
        Assert.Equal(0, Storage.GetInt(Storage.zp_isPrivacy));
        Click(Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel)!._okBtn);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isPrivacy));
    }

    [Fact]
    public void DecliningTwiceStopsStartUpAndStoresNothing()
    {
        Click(StartToConsent()._cancelBtn);
        _install.StepUntil(() => Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel) is not null);
        Click(Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel)!._cancelBtn);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Stopped);
        // Gives a late InitComplete or a further dialog time to appear; without these frames the
        // three checks below could pass too early.
        _install.Frames(30);
        Assert.Equal(0, _initComplete);
        // HasKey is stricter than reading 0: it also fails if the refusal itself was written.
        Assert.False(Storage.HasKey(Storage.zp_isPrivacy));
        Assert.False(DialogManager.Instance.HasDialog());
    }

    /// <summary>
    /// Both clicks happen with no frame between them, while the panel is still closing. The later
    /// OK must not turn the refusal into consent, so the second dialog opens and no key is stored.
    /// </summary>
    [Fact]
    public void OnlyTheFirstAnswerCountsWhileTheDialogClosesItself()
    {
        PrivacyPanel panel = StartToConsent();
        Click(panel._cancelBtn);
        Click(panel._okBtn);
        _install.StepUntil(() => Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel) is not null);
        Assert.False(Storage.HasKey(Storage.zp_isPrivacy));
    }

    /// <summary>
    /// Only a width greater than the height selects the LS panels: 1920 by 1080 does, while 1080 by
    /// 1920 and the square 1080 by 1080 both give the P panels.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, CompliancePaths.PrivacyLSPanel, CompliancePaths.RealNameLSPanel, CompliancePaths.AgeLSPanel)]
    [InlineData(1080f, 1920f, CompliancePaths.PrivacyPPanel, CompliancePaths.RealNamePPanel, CompliancePaths.AgePPanel)]
    [InlineData(1080f, 1080f, CompliancePaths.PrivacyPPanel, CompliancePaths.RealNamePPanel, CompliancePaths.AgePPanel)]
    public void LayoutFollowsTheReferenceResolutionAndEveryTemplateHasItsWidgets(float x, float y, string privacy, string realName, string age)
    {
        _install.Launch();
        FrameworkConfig.ReferenceResolution = new Vector2(x, y);
        Assert.Equal(privacy, CompliancePaths.Privacy);
        Assert.Equal(realName, CompliancePaths.RealName);
        Assert.Equal(age, CompliancePaths.Age);
        // A configured path wins over the one chosen by resolution. From here
        // CompliancePaths.Privacy names a template that this test does not register, so the loop
        // uses the privacy parameter instead.
        SDKConfig.PrivacyPanel = "Custom/Privacy";
        Assert.Equal("Custom/Privacy", CompliancePaths.Privacy);
        ComplianceTemplates.EnsureRegistered();
        foreach (string path in new[] { CompliancePaths.PrivacyConfirm, CompliancePaths.PrivacyDetail, CompliancePaths.TermsDetail, realName, age, privacy })
        {
            Dialog dialog = DialogManager.Instance.Create(path)!;
            string[] names = dialog switch
            {
                PrivacyConfirmPPanel => new[] { "CancelBtn", "OKBtn" },
                PrivacyPanel => new[] { "PrivacyBtn", "TermsBtn", "CancelBtn", "OKBtn" },
                PrivacyDetailPPanel => new[] { "OKBtn", "ScrollView", "ScrollView/Viewport/Content/ContentText" },
                TermsDetailPanel => new[] { "OKBtn", "ScrollView", "ScrollView/Viewport/Content/Image3" },
                RealNamePanel => new[] { "NameInput", "IDCardInput", "ConfirmBtn" },
                AgePanel => new[] { "CloseBtn", "ScrollView", "ScrollView/Viewport/Content/ContentText" },
                _ => throw new InvalidOperationException(path),
            };
            foreach (string name in names)
            {
                // Find takes the path from the dialog's root, so a widget that was moved to
                // another parent fails here just like a missing one. A new dialog type needs its
                // own arm in the switch above, or the loop throws.
                Assert.True(dialog.Transform.Find(name) is not null, path + " lacks " + name);
            }
            dialog.Close(false);
        }
    }

    [Fact]
    public void PolicyTextComesFromTheCompanyAddressOrTheCustomOne()
    {
        _install.Launch();
        ComplianceTemplates.EnsureRegistered();
        var page = (PrivacyDetailPPanel)DialogManager.Instance.Create(CompliancePaths.PrivacyDetail)!;
        string policy = ServerPolicy();
        // ServerPolicy reads the text past the fault layer, so that read is not part of the count
        // below; the 1 is the page's own request.
        _install.StepUntil(() => page._contentText!.Value == policy);
        Assert.Equal(1, Server.Count("comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/privacypolicy.txt"));
        page.Close(false);

        Server.Set("custom/policy.txt", Fault.Reply(200, System.Text.Encoding.UTF8.GetBytes("Custom policy."), "text/plain; charset=utf-8"));
        SDKConfig.CustomPrivacy = Server.BaseUrl + "custom/policy.txt";
        page = (PrivacyDetailPPanel)DialogManager.Instance.Create(CompliancePaths.PrivacyDetail)!;
        _install.StepUntil(() => page._contentText!.Value == "Custom policy.");
        // The count is still 1 after the second page has loaded, which proves that the custom
        // address replaced the company one and was not tried after it.
        Assert.Equal(1, Server.Count("comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/privacypolicy.txt"));
        // The content is sized to the text shortly after it arrived, so it scrolls.
        _install.StepUntil(() => Utility.UI.GetHeight(page.Content()!.GameObject) == Utility.UI.GetHeight(page._contentText!.GameObject) + 20f);
    }

    [Fact]
    public void FailedPolicyDownloadShowsARetryMessageAndRetryLoadsTheText()
    {
        _install.Launch();
        ComplianceTemplates.EnsureRegistered();
        Server.Set("comm/company/" + SDKConfig.CompanyName + "/app/src/main/assets/privacypolicy.txt", Fault.Malformed("gone", 404));
        var page = (PrivacyDetailPPanel)DialogManager.Instance.Create(CompliancePaths.PrivacyDetail)!;
        _install.StepUntil(() => page._retryBtn!.GameObject.ActiveSelf);
        Assert.Equal(GI.Language.GetText("sdk_doc_load_fail"), page._contentText!.Value);
        // If GetText handed back the key for a missing translation, the comparison above would
        // still hold; this line rules that out.
        Assert.NotEqual("sdk_doc_load_fail", page._contentText.Value);

        // Takes the 404 away before the retry, so the second request reaches the real policy text.
        Server.ClearAll();
        Click(page._retryBtn);
        _install.StepUntil(() => page._contentText.Value == ServerPolicy());
        Assert.False(page._retryBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// OnPage is called directly, which fixes the arrival order. With only page 3 present, the
    /// content is 420 high and its slot sits at 0, since empty slots take no height. Page 1 then
    /// adds 100: the content becomes 520 and slot 3 moves down to -100.
    /// </summary>
    [Fact]
    public void AgreementPageLandsInItsOwnSlotWhateverOrderItArrivesIn()
    {
        _install.Launch();
        ComplianceTemplates.EnsureRegistered();
        var page = (TermsDetailPanel)DialogManager.Instance.Create(CompliancePaths.TermsDetail)!;
        var third = new Texture2D(300, 420, "page3");
        page.OnPage(2, third);
        RectTransform content = page.Content()!;
        Image slot3 = content.GetChild(2).GameObject.GetComponent<Image>()!;
        Assert.Same(third, slot3.Sprite!.Texture);
        Assert.Null(content.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(420f, Utility.UI.GetHeight(content.GameObject));
        Assert.Equal(Vector2.Zero, slot3.RectTransform.AnchoredPosition);

        page.OnPage(0, new Texture2D(300, 100, "page1"));
        Assert.Equal(520f, Utility.UI.GetHeight(content.GameObject));
        Assert.Equal(new Vector2(0f, -100f), slot3.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void MissingAgreementPagesShowARetryMessage()
    {
        // Set before the launch together with the wildcard fault, which answers each agreement
        // page with a 404 and a JSON body, not an image.
        FrameworkConfig.HttpTimeout = 1;
        Server.Set(AssetsPath + "agreement_*", Fault.Malformed("{\"code\":404,\"msg\":\"no such page\"}", 404));
        _install.Launch();
        ComplianceTemplates.EnsureRegistered();
        var page = (TermsDetailPanel)DialogManager.Instance.Create(CompliancePaths.TermsDetail)!;
        _install.StepUntil(() => page._retryBtn!.GameObject.ActiveSelf);
        Assert.Equal(GI.Language.GetText("sdk_doc_load_fail"), page._statusText!.Value);
    }

    /// <summary>
    /// The thirty frames let the key be handled and a closing dialog leave the table before the
    /// caller looks at it.
    /// </summary>
    private void Key(Bladewood.Engine.InputDevices.KeyCode key)
    {
        _install.Host.World.Input.QueueKeyPress(key);
        _install.Frames(30);
    }

    [Fact]
    public void EveryComplianceDialogAnswersTheKeyboardAlone_AndOnlyTheTopmostReacts()
    {
        PrivacyPanel consent = StartToConsent();
        _install.Frames(30);

        // The documents opened from the consent close with Escape or Enter; the consent stays under them.
        Click(consent._privacyBtn);
        _install.StepUntil(() => Open<PrivacyDetailPPanel>(CompliancePaths.PrivacyDetail) is not null);
        Key(Bladewood.Engine.InputDevices.KeyCode.Escape);
        Assert.Null(Open<Dialog>(CompliancePaths.PrivacyDetail));
        Assert.NotNull(Open<PrivacyPanel>(CompliancePaths.PrivacyPPanel));
        Click(consent._termsBtn);
        _install.StepUntil(() => Open<TermsDetailPanel>(CompliancePaths.TermsDetail) is not null);
        Key(Bladewood.Engine.InputDevices.KeyCode.Enter);
        Assert.Null(Open<Dialog>(CompliancePaths.TermsDetail));
        // Still None after two keys closed the documents, so neither key reached the consent
        // dialog underneath.
        Assert.Equal(UIResult.None, consent.Result);

        // Escape declines (the second chance opens), Enter there accepts.
        Key(Bladewood.Engine.InputDevices.KeyCode.Escape);
        _install.StepUntil(() => Open<PrivacyConfirmPPanel>(CompliancePaths.PrivacyConfirmPPanel) is not null);
        Assert.Equal(UIResult.Cancel, consent.Result);
        _install.Frames(30);
        Key(Bladewood.Engine.InputDevices.KeyCode.Enter);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isPrivacy));

        // The age page closes with either key.
        foreach (var key in new[] { Bladewood.Engine.InputDevices.KeyCode.Escape, Bladewood.Engine.InputDevices.KeyCode.Enter })
        {
            DialogManager.Instance.Create(CompliancePaths.Age);
            _install.Frames(30);
            Key(key);
            Assert.Null(Open<Dialog>(CompliancePaths.Age));
        }

        // Real-name: Escape cannot close it (only a passed check does); Enter in the name field
        // moves on to the number, Enter there checks the fields.
        var realName = (RealNamePanel)DialogManager.Instance.Create(CompliancePaths.RealName)!;
        // Both fields are left empty throughout. The final Enter therefore ends in a local
        // refusal: the dialog stays open and shows the missing-name message.
        _install.Frames(30);
        Key(Bladewood.Engine.InputDevices.KeyCode.Escape);
        Assert.NotNull(Open<RealNamePanel>(CompliancePaths.RealName));
        Assert.True(realName._nameInput!.IsFocused);
        Key(Bladewood.Engine.InputDevices.KeyCode.Enter);
        Assert.True(realName._idCardInput!.IsFocused);
        Key(Bladewood.Engine.InputDevices.KeyCode.Enter);
        Assert.NotNull(Open<RealNamePanel>(CompliancePaths.RealName));
        Assert.Equal(GI.Language.GetText("sdk_name_cant_null"), realName._nameError!.Value);
    }

    [Fact]
    public void ClosingThePolicyBeforeItsTextArrivesStopsTheDownload()
    {
        _install.Launch();
        ComplianceTemplates.EnsureRegistered();
        var page = (PrivacyDetailPPanel)DialogManager.Instance.Create(CompliancePaths.PrivacyDetail)!;
        // The handle is taken before Close and with no frame stepped since Create, so the routine
        // cannot have run its course by itself. Close must be what stops it.
        RoutineHandle handle = page._handle!;
        page.Close(false);
        _install.Frames(2);
        Assert.False(handle.IsRunning);
    }
}

/// <summary>
/// Lets the tests read a page's scrolling content in one call; the result is null when the page has
/// no scroll view.
/// </summary>
internal static class DocumentPageExtensions
{
    public static RectTransform? Content(this DocumentPage page) => page._scrollRect?.Content;
}

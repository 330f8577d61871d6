using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Core;

/// <summary>Before the player's consent no report leaves the game and no advertisement is asked for.</summary>
public sealed class ConsentGateTests : SdkTestBase
{
    [Theory]
    // The online configuration of this channel needs no consent.
    [InlineData(true, false, true)]
    // No online configuration: nobody said consent is not needed, and it was never given.
    [InlineData(false, false, false)]
    // Consent given at an earlier start holds without online data too.
    [InlineData(false, true, true)]
    public void ConsentIsGiven_OnlyByThePlayerOrByTheOnlineConfiguration(bool online, bool consentedBefore, bool consent)
    {
        if (!online)
        {
            Server.Set("mini/login/login", Fault.Refused);
        }
        if (consentedBefore)
        {
            StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isPrivacy, 1);
        }
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        Assert.Equal(consent, Sdk.HasConsent);
    }

    [Fact]
    public void WhileTheConsentDialogIsOpen_ReportsWaitUnsent_AdsAndRankingsAreRefused_AndConsentReleasesTheReports()
    {
        ZPEditorConfig.IsPrivacy = true;
        Sdk.Init();
        StepUntil(() => DialogManager.Instance.Dialogs.ContainsKey(CompliancePaths.Privacy));

        ZP.Analytics.CustomEvent("consent_probe", "probe", "1");
        Sdk.ShowBanner();
        string? rankFailure = null;
        ZP.Rank.GetRank(1, -1, null, e => rankFailure = e);
        // Long enough for a request that was sent to have arrived.
        Seconds(2f);

        Assert.False(Sdk.HasConsent);
        Assert.Equal(0, Server.Count(DataAnalytics.CustomEventPath));
        Assert.False(Sdk.IsShowBanner());
        Assert.Contains("ShowBanner fail, consent = false", SdkLines());
        Assert.Equal("consent = false", rankFailure);

        ((PrivacyPanel)DialogManager.Instance.Dialogs[CompliancePaths.Privacy])._okBtn!.OnClick.Invoke();
        StepUntil(() => Server.Count(DataAnalytics.CustomEventPath) > 0);
        Assert.True(Sdk.HasConsent);
    }
}

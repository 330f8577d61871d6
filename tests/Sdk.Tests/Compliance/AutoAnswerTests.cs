/*
 * Runs a complete start-up in which an automatic answerer handles consent and real-name, then
 * checks the stored flags and the single authentication request.
 */
using ZephraFramework;
using ZephraSDK.Tests.Cloud;

namespace ZephraSDK.Tests.Compliance;

/// <summary>Unattended runs go the whole way through consent and real-name against the server.</summary>
public sealed class AutoAnswerTests : CloudTestBase
{
    [Fact]
    public void AutoplayAcceptsConsentAndVerifiesAFictionalPlayer()
    {
        AnswerDialogs();
        ZPEditorConfig.IsPrivacy = true;
        ZPEditorConfig.IsRealName = true;
        // Reverses both values of the quiet default configuration, under which no dialogs appear.
        UseGameConfig("{\"isprotocol\":0,\"isVerified\":true}");
        Install install = NewInstall();
        install.Start();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, ZPSDKManager.Instance.Step);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isPrivacy));
        Assert.Equal(1, Storage.GetInt(Storage.zp_isVerified));
        Assert.Equal(1, Server.Count(RealNamePanel.AuthenticationPath));
        // Dialogs may still be closing when start-up reports completion.
        install.StepUntil(() => !DialogManager.Instance.HasDialog());
    }
}

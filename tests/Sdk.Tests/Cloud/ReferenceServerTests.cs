/*
 * Exercises account linking, progress transfer and the compliance dialogs against a real
 * BladewoodServer instead of the fault-layered host of the base class. For each test the base
 * constructor sets up folders and settings, then InitializeAsync starts the server and redirects
 * both framework URLs to it before the test body runs. Installs run one after the other in the
 * same process and share static managers, so the first has to quit before the second starts. Link
 * codes carry the account from one to the other.
 */
using Bladewood.Engine.Storage;
using Bladewood.Server.Config;
using Bladewood.Server.Hosting;
using ZephraFramework;

namespace ZephraSDK.Tests.Cloud;

/// <summary>
/// Against the publisher's reference server (its default operator configuration, on a loopback
/// port): two installs share progress, a newcomer's first start walks through consent and
/// real-name, and the consent dialog's documents come from its data host.
/// </summary>
public sealed class ReferenceServerTests : CloudTestBase, IAsyncLifetime
{
    private BladewoodServer? _server;
    /// <summary>
    /// A fresh GUID per test instance keeps one test's accounts and archives out of another's.
    /// </summary>
    private readonly string _serverDir = Path.Combine(Path.GetTempPath(), "zpsdk-refserver-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the usable address is known only from the
        // started server's Address.
        _server = await BladewoodServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = _serverDir,
            Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff",
            Log = _ => { },
            Config = OperatorConfig.Load(null),
        });
        // Replaces the fault layer's address set by the base constructor; requests made from here
        // on go to this server.
        FrameworkConfig.BaseUrl = _server.Address.ToString();
        FrameworkConfig.DataUrl = _server.Address.ToString();
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        // A folder that is still locked or already gone raises an IOException, which is swallowed
        // so that cleanup does not fail a test.
        try
        {
            Directory.Delete(_serverDir, true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ProgressMadeOnOneInstallAppearsOnAnotherAfterItsStartUp(int channel)
    {
        SDKConfig.ArchivesChannel = channel;
        // Has to precede NewInstall, which copies the current answerer into the install when it is
        // created.
        AnswerDialogs();
        Install first = NewInstall("first"), second = NewInstall("second");
        first.Start();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, ZPSDKManager.Instance.Step);
        UseArchiveKeys("Score", "Stage", "Cherries", "Knife7");
        string firstDevice = ZP.SDK!.GetUUID();
        Storage.SetInt("Score", 321);
        Storage.SetInt("Stage", 9);
        Storage.SetInt("Cherries", 1500);
        Storage.SetString("Knife7", "Knife7");
        Archives.Flash();
        // Zero uploads in flight also holds after a failure, which puts entries back; the missing
        // pending entry is what shows success.
        first.StepUntil(() => Archives.UploadsInFlight == 0 && Archives.GetPending("Score") is null);
        // The code is requested while the first install still runs, because Quit ends the process
        // that can ask for it.
        string code = ShowLinkCode(first);
        first.Quit();

        // The second install names the same account but holds no key of it: refused until linked.
        second.Start();
        Assert.Equal(AccountLink.Lost, ZPSDKManager.Instance.AccountState());
        Assert.Equal(0, Prefs.GetInt("Score"));
        EnterLinkCode(second, code);
        second.Quit();

        // Linking happened after the previous start-up, so another start is needed for the archive
        // to be fetched with the account now signed.
        second.Start();
        Assert.Equal(AccountLink.Signed, ZPSDKManager.Instance.AccountState());
        // Different device identifiers show that the values below crossed installs through the
        // account.
        Assert.NotEqual(firstDevice, ZP.SDK!.GetUUID());
        Assert.Equal(321, Prefs.GetInt("Score"));
        Assert.Equal(9, Prefs.GetInt("Stage"));
        Assert.Equal(1500, Prefs.GetInt("Cherries"));
        Assert.Equal("Knife7", Prefs.GetString("Knife7"));
    }

    [Fact]
    public void FailedUploadWhileTheServerIsUnreachableIsSentOnceItIsBack()
    {
        AnswerDialogs();
        Install first = NewInstall("first"), second = NewInstall("second");
        first.Start();
        UseArchiveKeys("Score");
        string address = FrameworkConfig.BaseUrl;
        // Nothing accepts connections at this address, so the upload fails without any answer and
        // Score must return to the pool.
        FrameworkConfig.BaseUrl = Bladewood.Tests.Support.LoopbackServer.RefusingUrl();
        Storage.SetInt("Score", 64);
        Archives.Flash();
        first.StepUntil(() => Archives.UploadsInFlight == 0);
        Assert.NotNull(Archives.GetPending("Score"));
        FrameworkConfig.BaseUrl = address;
        // No new write precedes this flush; what goes up is the entry that was put back.
        Archives.Flash();
        first.StepUntil(() => Archives.UploadsInFlight == 0 && Archives.GetPending("Score") is null);
        string code = ShowLinkCode(first);
        first.Quit();

        second.Start();
        EnterLinkCode(second, code);
        second.Quit();
        second.Start();
        Assert.Equal(64, Prefs.GetInt("Score"));
    }

    /// <summary>What the settings screen's "show code" does on a linked install.</summary>
    private static string ShowLinkCode(Install install)
    {
        // Stays null until the success callback runs during the stepped frames. A refusal fails
        // the test with its reason, and silence ends at StepUntil's time limit.
        string? code = null;
        ZPSDKManager.Instance.RequestLinkCode(c => code = c, e => Assert.Fail("no link code: " + e));
        install.StepUntil(() => code is not null);
        return code!;
    }

    /// <summary>What the settings screen's "enter code" does on the other install.</summary>
    private static void EnterLinkCode(Install install, string code)
    {
        bool linked = false;
        ZPSDKManager.Instance.EnterLinkCode(code, () => linked = true, e => Assert.Fail("not linked: " + e));
        install.StepUntil(() => linked);
    }

    [Fact]
    public void NewcomerWalksThroughConsentAndRealNameAgainstTheServer()
    {
        // The base constructor turns both checks off; they must be on before Init. No answerer is
        // set, so the dialogs stay open for the test to operate.
        ZPEditorConfig.IsPrivacy = true;
        ZPEditorConfig.IsRealName = true;
        Install install = NewInstall();
        // Start would not do here: it waits for start-up to complete or stop, while start-up is
        // waiting for the dialogs.
        install.Launch();
        ZPSDKManager.Instance.Init();
        install.StepUntil(() => DialogManager.Instance.HasDialog(CompliancePaths.PrivacyPPanel));
        var consent = (PrivacyPanel)DialogManager.Instance.Dialogs[CompliancePaths.PrivacyPPanel];

        consent._privacyBtn!.OnClick.Invoke();
        var policy = (PrivacyDetailPPanel)DialogManager.Instance.Dialogs[CompliancePaths.PrivacyDetailPPanel];
        // The panel opens before its document has arrived, so text longer than 200 characters is
        // taken as the sign that it loaded. The terms page below is judged by content height
        // instead.
        install.StepUntil(() => policy._contentText!.Value.Length > 200);
        policy._okBtn!.OnClick.Invoke();
        consent._termsBtn!.OnClick.Invoke();
        var terms = (TermsDetailPanel)DialogManager.Instance.Dialogs[CompliancePaths.TermsDetailPPanel];
        install.StepUntil(() => Utility.UI.GetHeight(terms._scrollRect!.Content!.GameObject) > 1000f);
        terms._okBtn!.OnClick.Invoke();
        install.StepUntil(() => !DialogManager.Instance.HasDialog(CompliancePaths.TermsDetailPPanel));

        consent._okBtn!.OnClick.Invoke();
        install.StepUntil(() => DialogManager.Instance.HasDialog(CompliancePaths.RealNamePPanel));
        var realName = (RealNamePanel)DialogManager.Instance.Dialogs[CompliancePaths.RealNamePPanel];
        realName._nameInput!.Value = Bladewood.Bots.ComplianceAutoAnswer.FictionalName;
        // The literal lacks its last character, which WithCheckCharacter supplies so that the
        // number passes as well formed.
        realName._idCardInput!.Value = IdentityCheck.WithCheckCharacter("11010119900307124");
        realName._cofirmBtn!.OnClick.Invoke();
        install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        // Both consents must also be in the store, beyond start-up merely completing.
        Assert.Equal(1, Storage.GetInt(Storage.zp_isPrivacy));
        Assert.Equal(1, Storage.GetInt(Storage.zp_isVerified));
    }
}

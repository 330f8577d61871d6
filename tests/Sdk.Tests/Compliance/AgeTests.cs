/*
 * Checks the age badge against the server's AgeAppropriate index: 0 hides it, 1 shows age8, 2
 * age12 and 3 age16. The constructor leaves the install unstarted, because StartWithRating must
 * set the game configuration before start-up fetches it.
 */
using Bladewood.Engine.Device;
using ZephraFramework;
using ZephraSDK.Tests.Cloud;

namespace ZephraSDK.Tests.Compliance;

/// <summary>The age badge and its page follow the online rating and the current language.</summary>
public sealed class AgeTests : CloudTestBase
{
    private readonly Install _install;

    public AgeTests()
    {
        _install = NewInstall();
    }

    private AgeWidget StartWithRating(int index)
    {
        UseGameConfig("{\"isprotocol\":1,\"AgeAppropriate\":" + index + "}");
        _install.Start();
        // Created after start-up, then given two frames to settle before a test looks at it.
        AgeWidget badge = AgeWidget.Create(DialogManager.Instance.DialogCanvas.Transform, System.Numerics.Vector2.Zero, 120f);
        _install.Frames(2);
        return badge;
    }

    [Fact]
    public void RatingSixteenInEnglishShowsItsBadgeAndItsPage()
    {
        AgeWidget badge = StartWithRating(3);
        GI.Language.SetLanguage(SystemLanguage.English);
        // The badge was filled before the language changed, so it is filled again.
        badge.SetData();
        Assert.Equal("age16", badge._ageImage!.Sprite!.Name);
        Assert.True(badge._ageImage.GameObject.ActiveSelf);

        badge._ageBtn!.OnClick.Invoke();
        var page = (AgePanel)DialogManager.Instance.Dialogs[CompliancePaths.AgePPanel];
        // Builds the expected page from the same English asset, with the placeholder replaced by
        // the age 16, not the index 3.
        string expected = Bladewood.Engine.Assets.Resources.Load<Bladewood.Engine.Assets.TextAsset>("SDKLanguage/Age_English")!.Text.Replace("##AGE##", "16", StringComparison.Ordinal);
        Assert.Equal(expected, page._contentText!.Value);
        Assert.DoesNotContain("##AGE##", page._contentText.Value, StringComparison.Ordinal);
        page._closeBtn!.OnClick.Invoke();
        _install.StepUntil(() => !DialogManager.Instance.HasDialog(CompliancePaths.AgePPanel));
    }

    [Fact]
    public void RatingZeroHidesTheBadge()
    {
        AgeWidget badge = StartWithRating(0);
        Assert.False(badge._ageImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BadgeFollowsOnlineDataThatArrivesLater()
    {
        AgeWidget badge = StartWithRating(1);
        Assert.Equal("age8", badge._ageImage!.Sprite!.Name);
        UseGameConfig("{\"isprotocol\":1,\"AgeAppropriate\":2}");
        // Fetches the new rating without callbacks and without calling SetData, so the badge has
        // to react by itself.
        ZP.SDK!.GetOnLineData(null, null);
        _install.StepUntil(() => badge._ageImage.Sprite!.Name == "age12");
    }
}

/*
 * Follows a rewarded video from the request to its single outcome, using the desktop channel's OK
 * and Cancel box in place of a real advertisement. Request counts successes and failures in two
 * fields, Box finds the open dialog, and pressing one of its buttons plays the platform's answer.
 * The tests then compare both counters together, so a callback that runs twice, or on the wrong
 * side, shows up at once. Free rewards, overlapping requests and a platform that stays silent are
 * covered as well.
 */
using ZephraFramework;

namespace ZephraSDK.Tests.Facade;

public sealed class RewardedVideoTests : SdkTestBase
{
    private int _suc;
    private int _fail;

    private void Request() => Sdk.ShowReward(() => _suc++, () => _fail++);

    private AlertOK Box() => Assert.IsAssignableFrom<AlertOK>(GI.DialogMgr.Dialogs[AlertManager.AlertOKPath()]);

    [Fact]
    public void Watched_HidesTheOverlay_RunsSuccessOnce_AndRaisesRewardClose()
    {
        StartUp();
        DateTime before = Sdk.StartShowRewardAdTime;
        // Separates the two clock readings, so the strict comparison of start times below cannot
        // fail on equal values.
        Thread.Sleep(10);
        Request();

        Assert.True(GI.Alert.IsLoadingShown);
        Assert.True(Sdk.StartShowRewardAdTime > before);
        Assert.Equal(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.rewardTime));
        AlertOK box = Box();
        Assert.Equal(ZPEditor.RewardText, box.messageText!.Value);
        Assert.True(box.cancelBtn!.GameObject.ActiveSelf);

        box.okBtn!.OnClick.Invoke();
        Seconds(1f);
        // A platform answering twice must not pay twice.
        ZP.SDK!.RewardAdSuc?.Invoke();
        // The null-conditional calls allow for callbacks that were already cleared. A late failure
        // after a success must leave the counters at (1, 0) too.
        ZP.SDK.RewardAdFail?.Invoke();

        Assert.Equal((1, 0), (_suc, _fail));
        Assert.False(GI.Alert.IsLoadingShown);
        // Start-up raises events of its own, so the list is filtered by prefix. A single entry
        // also proves that the repeated answers raised nothing more.
        Assert.Equal(new[] { "RewardClose True" }, Events.Raised.Where(e => e.StartsWith("Reward", StringComparison.Ordinal)));
        Assert.True(ZP.SDK.IsRewardSuc);
    }

    [Fact]
    public void Cancelled_ShowsTheFailureAlert_HidesTheOverlay_RunsFailureOnce()
    {
        StartUp();
        Request();
        Box().cancelBtn!.OnClick.Invoke();
        Seconds(1f);

        Assert.Equal((0, 1), (_suc, _fail));
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.Contains("RewardClose False", Events.Raised);
        var toasts = new List<Alert>();
        // The failure text is a toast under the alert canvas, not a dialog in DialogMgr, so it is
        // looked up by component.
        GI.Alert.AlertCanvas.GameObject.GetComponentsInChildren(toasts);
        Alert toast = Assert.Single(toasts);
        Assert.Equal(ZPSDKManager.RewardFailedText, toast._messageText!.Value);
    }

    [Fact]
    public void ASecondVideoWhileOneIsOpen_FailsAtOnce_AndTheFirstKeepsItsOwnCallbacks()
    {
        StartUp();
        Request();
        int secondSuc = 0, secondFail = 0;
        Sdk.ShowReward(() => secondSuc++, () => secondFail++);
        // Checked before any frame runs: the second request must be refused inside the call
        // itself.
        Assert.Equal((0, 1), (secondSuc, secondFail));

        Box().okBtn!.OnClick.Invoke();
        Seconds(1f);
        Assert.Equal((1, 0), (_suc, _fail));
        Assert.Equal((0, 1), (secondSuc, secondFail));
    }

    /// <summary>
    /// The first row is free through IsFreeReward, the second through ad removal together with
    /// CanFreeGetRewardRemoveAd. Neither opens a dialog nor raises the stored reward counter.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void FreeReward_SucceedsAtOnceWithoutAVideo(bool freeReward, bool removed, bool freeWhenRemoved)
    {
        StartUp();
        SDKConfig.IsFreeReward = freeReward;
        SDKConfig.CanFreeGetRewardRemoveAd = freeWhenRemoved;
        if (removed)
        {
            Sdk.RemoveAD();
        }
        Request();

        Assert.Equal((1, 0), (_suc, _fail));
        Assert.Contains("RewardClose True", Events.Raised);
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.False(GI.DialogMgr.HasDialog());
        Assert.Equal(0, StoragerManager.Instance.GetInt(StoragerManager.Instance.rewardTime));
    }

    [Fact]
    public void AfterAdRemoval_TheVideoStillPlaysUnlessTheSettingAllowsFreeRewards()
    {
        StartUp();
        Sdk.RemoveAD();
        // CanFreeGetRewardRemoveAd is left untouched here, so ad removal alone must not grant the
        // reward.
        Request();
        Assert.True(GI.DialogMgr.HasDialog());
        Assert.Equal(0, _suc);
    }

    [Fact]
    public void OverlayTimesOut_AfterSevenSeconds_WhenThePlatformNeverAnswers()
    {
        StartUp();
        Request();
        // Brackets the timeout: the overlay is still up at 6.5 seconds and gone at 7.5. Its end is
        // not an answer, so neither callback has run.
        Seconds(6.5f);
        Assert.True(GI.Alert.IsLoadingShown);
        Seconds(1f);
        Assert.False(GI.Alert.IsLoadingShown);
        Assert.Equal((0, 0), (_suc, _fail));
    }
}

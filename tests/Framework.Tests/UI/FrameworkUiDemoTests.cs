/*
 * Walks through the UI demo as a player would, tapping real buttons and stepping time between
 * them. Closing the box leads to two queued dialogs, and closing the second brings up a loading
 * overlay that ends by itself.
 */
using Bladewood.Bots.Demo;

namespace ZephraFramework.Tests.UI;

public sealed class FrameworkUiDemoTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Walkthrough_GoesFromTheBoxThroughBothQueuedDialogsToTheTimedOverlay()
    {
        FrameworkUiDemo.Show();
        DialogManager dm = DialogManager.Instance;
        AlertOK box = (AlertOK)dm.Dialogs[AlertManager.AlertOKPath()];
        _w.Seconds(0.5f);
        _w.Tap(box.okBtn1!);
        _w.Seconds(0.5f);

        var first = (InfoDialog)dm.Dialogs[FrameworkTemplates.InfoDialogPath];
        Assert.Equal("Daily Reward", first.titleText!.Value);
        Assert.Equal(1, dm.QueuedCount);
        _w.Tap(first.okBtn!);
        _w.Seconds(0.5f);

        // Both dialogs share one path, so the same key now yields the second one.
        var second = (InfoDialog)dm.Dialogs[FrameworkTemplates.InfoDialogPath];
        Assert.Equal("New Knife", second.titleText!.Value);
        _w.Tap(second.CloseButton!);
        _w.Seconds(0.5f);
        Assert.False(dm.HasDialog());
        Assert.True(AlertManager.Instance.IsLoadingShown);
        // Part of the overlay's time already ran during the previous wait, so this full duration
        // carries past its end.
        _w.Seconds(FrameworkUiDemo.LoadingSeconds);
        Assert.False(AlertManager.Instance.IsLoadingShown);
    }
}

/*
 * Checks how an SDK alert box is answered on the bot's behalf: OK is pressed once after a short
 * wait, and with no box open the game is left alone. Each test attaches a Driver to an object in a
 * headless host and runs frames; its Update calls the answerer and counts the frames reported as
 * busy.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;
using Bladewood.Bots;
using ZephraFramework;

namespace Bladewood.Game.Tests.Play;

public sealed class SdkAlertAnswererTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>Runs the answerer every frame, as the bot does.</summary>
    private sealed class Driver : Behaviour
    {
        public readonly SdkAlertAnswerer Answerer = new();
        public int BusyFrames;

        protected override void Update()
        {
            if (Answerer.Handle(Time.UnscaledDeltaTime))
            {
                BusyFrames++;
            }
        }
    }

    [Fact]
    public void OpenBox_IsTappedOnItsOkButtonOnce_AfterAMoment()
    {
        var driver = new GameObject("Bot").AddComponent<Driver>();
        int ok = 0, cancel = 0;
        GI.Alert.AlertOkAndCancel("show reward ad", () => ok++, () => cancel++);

        _host.RunFrames(10);
        Assert.Equal(0, ok);
        Assert.True(driver.BusyFrames >= 9, "the game waits behind the box");

        _host.RunFrames(90);
        Assert.Equal((1, 0), (ok, cancel));
        Assert.False(GI.DialogMgr.HasDialog());

        // The count must stand still from here on, which shows that Handle returns false again
        // once the box has closed.
        int busy = driver.BusyFrames;
        _host.RunFrames(5);
        Assert.Equal(busy, driver.BusyFrames);
    }

    [Fact]
    public void NoBox_LeavesTheGameToTheBot()
    {
        var driver = new GameObject("Bot").AddComponent<Driver>();
        _host.RunFrames(5);
        Assert.Equal(0, driver.BusyFrames);
    }
}

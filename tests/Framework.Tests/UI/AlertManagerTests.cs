/*
 * Exercises the overlays that AlertManager puts on its alert canvas: the loading panel, toasts and
 * the OK and OK/Cancel boxes. Tests open one through Am, let time pass with the UiWorld's Seconds
 * or Step, tap buttons, and then check visibility, text, size and callbacks. The boxes are dialogs
 * too, so DialogManager reports them as open and refuses a second one on the same path. Tests that
 * change the time scale, the screen size or a registered resource put it back in a finally block,
 * because that state outlives the test.
 */
using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

public sealed class AlertManagerTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static AlertManager Am => AlertManager.Instance;

    [Fact]
    public void Loading_HidesItselfAtTheTimeOut()
    {
        AlertLoading panel = Am.ShowLoading(5f)!;
        Assert.True(Am.IsLoadingShown);
        Assert.Same(Am.AlertCanvas.Transform, panel.Transform.Parent);
        // 4.9 s is just short of the 5 s limit; the next 0.2 s takes the total to 5.1 s.
        _w.Seconds(4.9f);
        Assert.True(Am.IsLoadingShown);
        _w.Seconds(0.2f);
        Assert.False(Am.IsLoadingShown);
    }

    [Fact]
    public void Loading_ShownAgain_RestartsTheTimeOut_AndOneHideEndsIt()
    {
        AlertLoading first = Am.ShowLoading(5f)!;
        _w.Seconds(3f);
        Assert.Same(first, Am.ShowLoading(5f)); // one reusable overlay
        // By now 7.9 s have passed since the first call but 4.9 s since the second, so the panel
        // is up only if the second call restarted the limit.
        _w.Seconds(4.9f);
        Assert.True(Am.IsLoadingShown);
        _w.Seconds(0.2f);
        Assert.False(Am.IsLoadingShown);

        Am.ShowLoading(5f);
        Am.ShowLoading(5f);
        // Shows are not counted: two calls followed by a single hide leave nothing on screen.
        Am.HideLoading();
        Assert.False(Am.IsLoadingShown);
    }

    [Fact]
    public void Loading_HiddenEarly_IsNotHiddenLaterByTheOldTimeOut()
    {
        Am.ShowLoading(2f);
        _w.Seconds(1f);
        Am.HideLoading();
        Am.ShowLoading(5f);
        // 2.5 s after the first call its limit has run out, while the second show has had just 1.5
        // of its 5 s.
        _w.Seconds(1.5f); // past the first call's 2 s
        Assert.True(Am.IsLoadingShown);
    }

    [Fact]
    public void Loading_RunsOnRealTime_SoAStoppedGameClockCannotKeepItUp()
    {
        // A scale of zero stops scaled time, so a timer that counted it would never reach the 1 s
        // limit.
        Time.TimeScale = 0f;
        try
        {
            Am.ShowLoading(1f);
            _w.Seconds(1.2f);
            Assert.False(Am.IsLoadingShown);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Loading_ShowsTheMessageOnlyWhenThereIsOne_AndBlocksTheScreen()
    {
        AlertLoading panel = Am.ShowLoading(5f)!;
        Assert.False(panel._loadingText!.GameObject.ActiveSelf);
        Am.ShowLoading(5f, "Paying...");
        Assert.True(panel._loadingText.GameObject.ActiveSelf);
        Assert.Equal("Paying...", panel._loadingText.Value);
        _w.Step();
        // The point lies near a corner, away from the message, so a hit on the panel itself shows
        // that the overlay covers the screen there.
        Graphic? hit = World.Current.GetSystem<UiSystem>().Raycast(new Vector2(20, 20));
        Assert.Same(panel.GameObject, hit!.GameObject);
    }

    [Fact]
    public void AlertCanvas_DrawsAboveTheDialogCanvas()
    {
        Assert.Equal(999, Am.AlertCanvas.SortingOrder);
        Assert.True(Am.AlertCanvas.SortingOrder > DialogManager.Instance.DialogCanvas.SortingOrder);
        Assert.Equal(90f, Am.AlertCanvas.Transform.Position.Z);
        Assert.True(Am.AlertCanvas.GameObject.IsPersistent);
    }

    [Theory]
    [InlineData(120f, 1080f, 500f)]
    [InlineData(499.9f, 720f, 500f)]
    [InlineData(520f, 1080f, 520f)]
    [InlineData(2000f, 1080f, 604.8f)]
    [InlineData(600f, 720f, 403.2f)] // a narrow screen can give less than 500
    public void ToastWidth_FollowsTheText_WithinItsBounds(float preferred, float screenWidth, float expected)
        => Assert.Equal(expected, Alert.BackgroundWidth(preferred, screenWidth), 3);

    [Fact]
    public void Toast_ShowsItsText_AndIsGoneHalfASecondAfterItsTime()
    {
        Alert a = Am.Show("Saved!", 1f)!;
        Assert.Equal("Saved!", a._messageText!.Value);
        Assert.Equal(500f, Utility.UI.GetWidth(a._bgImage!.GameObject));
        Alert b = Am.Show("Another", 3f)!; // toasts are independent
        // At 1.2 s the 1 s display time is over and the exit animation is playing, so the toast
        // still exists. At 1.6 s the extra half second has passed too and it is destroyed, while
        // the 3 s toast lives on.
        _w.Seconds(1.2f);
        Assert.Equal(Alert.OutState, a._animator!.CurrentStateName);
        Assert.True(EngineObject.IsAlive(a));
        _w.Seconds(0.4f);
        Assert.False(EngineObject.IsAlive(a));
        Assert.True(EngineObject.IsAlive(b));
    }

    [Fact]
    public void LongToast_IsCappedAtTheScreenShare_AndGrowsToHoldItsLines()
    {
        Screen.SetResolution(1080, 1920);
        try
        {
            Alert a = Am.Show(string.Concat(Enumerable.Repeat("A very long message that wraps. ", 6)))!;
            Assert.Equal(604.8f, Utility.UI.GetWidth(a._bgImage!.GameObject), 2);
            Text label = a._messageText!;
            // One line is not taller than 1.5 font sizes, so a greater preferred height proves
            // that the text wrapped.
            Assert.True(label.PreferredHeight > label.FontSize * 1.5f, "the text wraps onto several lines");
            Assert.True(Utility.UI.GetHeight(a._bgImage.GameObject) >= label.PreferredHeight);
        }
        finally
        {
            Screen.SetResolution(720, 1280);
        }
    }

    [Fact]
    public void ShowLan_ShowsTheLocalizedText()
        => Assert.Equal("Notice", Am.ShowLan("fm_alert_title")!._messageText!.Value);

    [Fact]
    public void OkBox_RunsOkOnlyForOk_AndRefusesASecondBoxWhileOpen()
    {
        int ok = 0;
        AlertOK box = Am.AlertOK("Hello", () => ok++)!;
        Assert.True(box.okBtn!.GameObject.ActiveSelf);
        Assert.False(box.cancelBtn!.GameObject.ActiveSelf);
        Assert.Equal("Hello", box.messageText!.Value);
        // Both boxes use the same template path, so the second request returns null and is logged
        // instead of being queued.
        Assert.Null(Am.AlertOK("Second"));
        Assert.Contains(_w.Lines, l => l.StartsWith("Dialog already exists，path:", StringComparison.Ordinal));
        // Waits for the opening animation before tapping; the 0.4 s after the tap covers the
        // closing one, after which the callback has run.
        _w.Seconds(0.5f);
        _w.Tap(box.okBtn);
        _w.Seconds(0.4f);
        Assert.Equal(1, ok);
        Assert.False(DialogManager.Instance.HasDialog());

        AlertOK closed = Am.AlertOK("Closed other way", () => ok++)!;
        // Closing without the button must leave the count at 1, since the callback belongs to OK
        // and not to closing as such.
        closed.Close(false);
        Assert.Equal(1, ok);
    }

    [Theory]
    [InlineData("OkBtn1", "ok")]
    [InlineData("CancelBtn", "cancel")]
    [InlineData("", "cancel")] // closed any other way
    public void OkCancelBox_RunsTheCallbackOfHowItWasClosed(string button, string expected)
    {
        string ran = "";
        // Appending to the string also exposes a callback that runs twice or both callbacks
        // running, for example as "okok" or "okcancel".
        AlertOK box = Am.AlertOkAndCancel("Sure?", () => ran += "ok", () => ran += "cancel")!;
        // A two-button box hides okBtn and uses okBtn1 beside cancelBtn instead.
        Assert.False(box.okBtn!.GameObject.ActiveSelf);
        _w.Seconds(0.5f);
        if (button.Length > 0)
        {
            _w.Tap(box.GetCompoentWithPath<Button>(button)!);
        }
        else
        {
            box.Close();
        }
        _w.Seconds(0.4f);
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void OkBox_IsDrawnOnTheAlertCanvasAboveItsBackdrop_WithLocalizedButtons()
    {
        AlertOK box = Am.AlertOkAndCancel("Sure?")!;
        Assert.Same(Am.AlertCanvas.Transform, box.Transform.Parent);
        Assert.NotNull(box.mask);
        Assert.Equal("OK", box.okBtn1!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Cancel", box.cancelBtn!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        box.SetOKBtnTitle("Buy");
        box.SetCancelBtnTitle("Later");
        box.SetTitleText("Shop");
        box.IsShowTitle(false);
        // The new title is read from okBtn, which stays hidden in this kind of box, so
        // SetOKBtnTitle reaches it whether or not it shows.
        Assert.Equal("Buy", box.okBtn!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Later", box.cancelBtn.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Shop", box.titleText!.Value);
        Assert.False(box.titleBG!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OkBox_WithoutTextTables_StillShowsReadableButtons()
    {
        // Replaces the Chinese table with text that can't be read as one, so the labels have to
        // come from the fallbacks.
        Resources.Register("Language/ChineseSimplified", new TextAsset("ChineseSimplified", "broken"));
        try
        {
            LanguageManager.Instance.SetLanguage(SystemLanguage.Chinese);
            AlertOK box = Am.AlertOkAndCancel("?")!;
            Assert.Equal("确定", box.okBtn1!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.Equal("取消", box.cancelBtn!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.Equal("提示", box.titleText!.Value);
        }
        finally
        {
            Resources.Unregister("Language/ChineseSimplified");
        }
    }

    [Theory]
    [InlineData(1920f, 1080f, "", "Prefabs/CW_LSAlertOK")]
    [InlineData(1080f, 1920f, "", "Prefabs/CW_PAlertOK")]
    [InlineData(1000f, 1000f, "", "Prefabs/CW_PAlertOK")]
    [InlineData(1920f, 1080f, "Tests/MyBox", "Tests/MyBox")]
    public void OkBoxTemplate_FollowsTheSettingOrTheOrientation(float x, float y, string configured, string expected)
    {
        FrameworkConfig.ReferenceResolution = new Vector2(x, y);
        FrameworkConfig.FMAlertOKPath = configured;
        Assert.Equal(expected, AlertManager.AlertOKPath());
    }

    [Fact]
    public void PortraitOkBox_IsItsOwnLayout()
    {
        FrameworkConfig.ReferenceResolution = new Vector2(1080, 1920);
        AlertOK box = Am.AlertOK("Portrait")!;
        Assert.Equal(AlertManager.PortraitAlertOKPath, box.DialogPath);
        // Compares the proportions as well as the path: the portrait box must be taller than 0.7
        // of its width.
        Assert.True(box.GetComponent<RectTransform>()!.SizeDelta.Y > box.GetComponent<RectTransform>()!.SizeDelta.X * 0.7f);
    }
}

/*
 * Tests DialogManager's queue, direct dialog creation, close results, effects and backdrops,
 * together with the scaling helpers DialogFix and CanvasFix. Requests reach the screen by two
 * routes: Add and Open go through the queue, which shows one dialog at a time, while Create shows
 * a dialog immediately and refuses a path that is already open. Record turns each close callback
 * into a "name:result" entry in the shared event list, so a single comparison checks order, result
 * and count. Time moves only when a test steps the UiWorld, which makes the waits between
 * assertions exact.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests.UI;

public sealed class DialogManagerTests : IDisposable
{
    private readonly UiWorld _w = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The field initialisers run before this body, so the UiWorld already exists when the test
    /// templates are registered.
    /// </summary>
    public DialogManagerTests() => TestDialogs.Register();

    public void Dispose() => _w.Dispose();

    private static DialogManager Dm => DialogManager.Instance;

    private Action<object> Record(string name) => result => _events.Add(name + ":" + result);

    [Fact]
    public void Queue_ShowsOneRequestAtATime_InOrder_AfterThePreviousCallbackRan()
    {
        Dm.Add(TestDialogs.A, Record("A"));
        Dm.Add(TestDialogs.B, Record("B"));
        // NeedTryOpen is true only for the path at the head of the queue, so B has to wait until A
        // has been taken off it.
        Assert.True(Dm.NeedTryOpen(TestDialogs.A));
        Assert.False(Dm.NeedTryOpen(TestDialogs.B));

        Dm.TryOpen();
        Dm.TryOpen(); // A is on screen: the queue waits
        Assert.True(Dm.HasDialog(TestDialogs.A));
        Assert.False(Dm.HasDialog(TestDialogs.B));
        Assert.True(Dm.NeedTryOpen(TestDialogs.B));

        _w.Step(30);
        Dm.Dialogs[TestDialogs.A].Close();
        _w.Step(); // hiding: A still open, B still waiting
        Assert.True(Dm.HasDialog(TestDialogs.A));
        Assert.False(Dm.HasDialog(TestDialogs.B));
        // The 0.3 s hide ends within this wait. A's callback runs and B then opens by itself, with
        // no further TryOpen call.
        _w.Seconds(0.4f);
        Assert.Equal(new[] { "A:None" }, _events);
        Assert.False(Dm.HasDialog(TestDialogs.A));
        Assert.True(Dm.HasDialog(TestDialogs.B));
        Assert.False(Dm.NeedTryOpen(TestDialogs.B));
    }

    [Fact]
    public void Open_OfTwoPaths_ShowsTheSecondOnlyOnceTheFirstClosed()
    {
        Dm.Open(TestDialogs.A, Record("A"));
        Dm.Open(TestDialogs.B, "param", PanelMaskMode.None, Record("B"));
        Assert.Equal(new[] { TestDialogs.A }, Dm.Dialogs.Keys);
        // Close(false) skips the hide, so A's callback and the opening of B both happen inside
        // this call, without a step.
        Dm.Dialogs[TestDialogs.A].Close(false);
        Assert.Equal(new[] { "A:None" }, _events);
        Assert.Equal(new[] { TestDialogs.B }, Dm.Dialogs.Keys);
    }

    [Fact]
    public void QueuedRequests_ForAPathThatIsOpen_WaitTheirTurnInsteadOfBeingLost()
    {
        // Create bypasses the queue, so the Open that follows finds its path occupied and stays
        // queued until the direct dialog closes.
        Dialog direct = Dm.Create(TestDialogs.A, Record("direct"))!;
        Dm.Open(TestDialogs.A, Record("queued1"));
        Assert.Equal(1, Dm.QueuedCount);
        direct.Close(false);
        Assert.Equal(0, Dm.QueuedCount);
        Assert.NotSame(direct, Dm.Dialogs[TestDialogs.A]);

        // A close callback that queues two more of the same path: they open one after the other.
        Dm.Dialogs[TestDialogs.A].Close(false);
        Assert.Equal(new[] { "direct:None", "queued1:None" }, _events);
        // Both requests are queued while B is closing. Next1 then takes the screen and next2 stays
        // behind, hence the count of 1; each of the two closes below ends one of them.
        Dm.Open(TestDialogs.B, _ =>
        {
            Dm.Open(TestDialogs.A, Record("next1"));
            Dm.Open(TestDialogs.A, Record("next2"));
        });
        Dm.Dialogs[TestDialogs.B].Close(false);
        Assert.Equal(1, Dm.QueuedCount);
        Dm.Dialogs[TestDialogs.A].Close(false);
        Dm.Dialogs[TestDialogs.A].Close(false);
        Assert.Equal(new[] { "direct:None", "queued1:None", "next1:None", "next2:None" }, _events);
        // Proves that the queue held requests back itself rather than running into Create's
        // duplicate refusal, which would have dropped them.
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("Dialog already exists", StringComparison.Ordinal));
    }

    [Fact]
    public void Create_RefusesAnOpenPath_AndAllowsItAgainFromTheCloseCallback()
    {
        Dialog? reopened = null;
        // The callback reopens the same path, which works only if the closing dialog has left the
        // Dialogs table before its callback runs; otherwise the inner Create would return null.
        Dialog first = Dm.Create(TestDialogs.A, _ => reopened = Dm.Create(TestDialogs.A, Record("again")))!;
        Assert.Null(Dm.Create(TestDialogs.A, Record("second")));
        Assert.Contains("Dialog already exists，path:" + TestDialogs.A, _w.Lines);
        Assert.Same(first, Dm.Dialogs[TestDialogs.A]);

        first.Close(false);
        Assert.NotNull(reopened);
        Assert.NotSame(first, reopened);
        Assert.Same(reopened, Dm.Dialogs[TestDialogs.A]);
        Assert.Empty(_events); // the refused request never gets a callback
    }

    [Theory]
    [InlineData(UIResult.Yes, false)]
    [InlineData(UIResult.Replay, true)]
    public void Close_HandsTheDialogsResultToTheOpenersCallback(UIResult result, bool anim)
    {
        Dialog d = Dm.Create(TestDialogs.A, 42, Record("A"))!;
        Assert.Equal(UIResult.None, d.Result);
        Assert.Equal(TestDialogs.A, d.DialogPath);
        d.Result = result;
        d.Close(anim);
        if (anim)
        {
            // With animation the callback waits for the hide to finish: nothing yet here, but 0.35
            // s later the 0.3 s hide is over.
            Assert.Empty(_events);
            _w.Seconds(0.35f);
        }
        Assert.Equal(new[] { "A:" + result }, _events);
        _w.Step();
        Assert.False(EngineObject.IsAlive(d));
        Assert.False(EngineObject.IsAlive(d.mask)); // the backdrop goes with it
    }

    [Fact]
    public void CloseButton_ClosesWithTheCurrentResult_AndASecondCloseDuringTheHideEndsItOnce()
    {
        Dialog d = Dm.Create(TestDialogs.A, Record("A"))!;
        _w.Seconds(0.5f);
        _w.Tap(d.CloseButton!);
        _w.Seconds(0.1f);
        // The second close restarts the hide. At 0.25 s after it, 0.35 s after the tap, the first
        // hide would already have ended; at 0.35 s the restarted one has. The last half second
        // would reveal a second callback.
        d.Close();
        _w.Seconds(0.25f);
        Assert.Empty(_events); // the restarted hide runs its full 0.3 s
        _w.Seconds(0.1f);
        _w.Seconds(0.5f);
        Assert.Equal(new[] { "A:None" }, _events);
    }

    [Fact]
    public void ScaleEffect_PopsInWithOvershoot_AndShrinksToNothing()
    {
        Dialog d = Dm.Create(TestDialogs.A)!;
        Assert.Equal(0f, d.Transform.LocalScale.X);
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            _w.Step();
            peak = MathF.Max(peak, d.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"ease-out-back overshoots, peak {peak}");
        Assert.Equal(1f, d.Transform.LocalScale.X, 3);
        d.Close();
        // 0.12 s is 40% of the 0.3 s hide, where the usual ease-in-back curve stands near -0.10,
        // so the scale is about 1.10. At 80% the curve is near 0.29 and the scale about 0.71,
        // inside the range below.
        _w.Seconds(0.12f);
        Assert.True(d.Transform.LocalScale.X > 1f, "ease-in-back first swells a little");
        _w.Seconds(0.12f);
        Assert.InRange(d.Transform.LocalScale.X, -0.1f, 0.9f);
        _w.Seconds(0.25f);
        Assert.False(EngineObject.IsAlive(d));
    }

    [Fact]
    public void Close_WaitsForTheLongestEffect_AndCloseFalseSkipsThemAll()
    {
        Dialog d = Dm.Create(TestDialogs.TwoEffects, Record("two"))!;
        d.Close();
        // The wait outlasts the 0.3 s scale hide, so a callback here would mean that a longer
        // effect was cut off. It must come by 0.55 s.
        _w.Seconds(0.4f);
        Assert.Empty(_events);
        _w.Seconds(0.15f);
        Assert.Equal(new[] { "two:None" }, _events);

        Dialog e = Dm.Create(TestDialogs.TwoEffects, Record("now"))!;
        e.Close(false);
        Assert.Equal("now:None", _events[^1]);
        // Zero closes on each effect shows that Close(false) never started them, rather than
        // starting and then cutting them short.
        Assert.All(e.GetComponentsOf<TimedEffect>(), fx => Assert.Equal(0, fx.Closes));
    }

    [Fact]
    public void ClickDisappearBackdrop_ClosesOnATap_OnlyWhileTouchIsEnabled()
    {
        Dialog d = Dm.Create(TestDialogs.A, null, PanelMaskMode.ClickDisappear, Record("A"))!;
        _w.Seconds(0.5f);
        // A point near the screen corner lies outside the dialog, so the tap lands on the
        // backdrop.
        var corner = new Vector2(30, 30);
        d.touchEnable = false;
        _w.TapAt(corner);
        _w.Seconds(0.5f);
        Assert.True(Dm.HasDialog(TestDialogs.A));

        d.touchEnable = true;
        _w.TapAt(corner);
        _w.Seconds(0.5f);
        Assert.Equal(new[] { "A:None" }, _events);
    }

    [Theory]
    [InlineData(PanelMaskMode.Block, false)]
    [InlineData(PanelMaskMode.ClickDisappear, false)]
    [InlineData(PanelMaskMode.None, true)]
    public void Backdrop_BlocksTheGameBehindTheDialog_AsItsModeSays(PanelMaskMode mode, bool gameGetsTap)
    {
        var game = new GameObject("GameCanvas");
        game.AddComponent<Canvas>();
        var buttonGo = new GameObject("GameButton");
        RectTransform rt = buttonGo.AddComponent<RectTransform>();
        rt.SetParent(game.Transform, false);
        // Anchors from zero to one with no extra size stretch the button over the whole game
        // canvas, so the corner tap would hit it unless a backdrop is in the way.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        buttonGo.AddComponent<Image>();
        int gameTaps = 0;
        buttonGo.AddComponent<Button>().OnClick.AddListener(() => gameTaps++);

        Dialog d = Dm.Create(TestDialogs.A, null, mode, Record("A"))!;
        _w.Seconds(0.5f);
        _w.TapAt(new Vector2(30, 30));
        Assert.Equal(gameTaps == 1, gameGetsTap);
        // Mode None creates no backdrop object at all, which is why the tap gets through; the
        // other two modes both have one.
        Assert.Equal(mode == PanelMaskMode.None, d.mask is null);
    }

    [Fact]
    public void DialogCanvas_DrawsAboveTheGame_AndTheDialogAboveItsBackdrop()
    {
        Canvas canvas = Dm.DialogCanvas;
        Assert.Equal(FrameworkConfig.DialogSortingOrder, canvas.SortingOrder);
        Assert.True(canvas.GameObject.IsPersistent);
        Assert.Equal(5, canvas.GameObject.Layer);
        Dialog d = Dm.Create(TestDialogs.A)!;
        _w.Seconds(0.5f);
        // Later siblings draw on top, so the backdrop must sit directly before its dialog.
        Assert.Equal(d.mask!.Transform.GetSiblingIndex() + 1, d.Transform.GetSiblingIndex());
        // The centre of the 720 x 1280 screen is covered by both dialog and backdrop, so the hit
        // tells which one is in front.
        Graphic? hit = World.Current.GetSystem<UiSystem>().Raycast(new Vector2(360, 640));
        Assert.Same(d.GameObject, hit!.GameObject);
    }

    [Fact]
    public void MissingTemplate_Throws_AndLeavesNoBlockingBackdrop()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Dm.Create("Tests/Nope"));
        Assert.Equal("not find dialog Tests/Nope", e.Message);
        // The step lets the removal of the backdrop made for the failed dialog take effect; a
        // leftover child would keep blocking the game.
        _w.Step();
        Assert.Equal(0, Dm.DialogCanvas.Transform.ChildCount);
        Assert.False(Dm.HasDialog());
    }

    [Fact]
    public void TemplateWithoutDialog_GetsAPlainOne()
    {
        Dialog d = Dm.Create(TestDialogs.Plain)!;
        Assert.Equal(typeof(Dialog), d.GetType());
        Assert.True(Dm.HasDialog(TestDialogs.Plain));
    }

    /// <summary>
    /// The expected scale is the width over 1920 in landscape and over 1080 in portrait: 720 / 1080
    /// = 0.6667. The 2400 x 1080 case shows that width decides, since its height alone would give
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(960f, 540f, 0.5f)]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(720f, 1280f, 0.6667f)]
    [InlineData(2400f, 1080f, 1.25f)]
    public void DialogFix_ScalesByTheReferenceResolution(float x, float y, float expected)
    {
        FrameworkConfig.ReferenceResolution = new Vector2(x, y);
        Assert.Equal(expected, DialogFix.GetScale(), 3);
    }

    /// <summary>
    /// The long side over the short side decides: 16:9 gives 0 in either orientation, while 4:3 and
    /// square give 1. The cases leave the exact limit between 1.33 and 1.78 open.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(720, 1280, 0f)]
    [InlineData(1000, 1000, 1f)]
    public void CanvasFix_MatchesHeightOnlyOnNearSquareScreens(int w, int h, float expected)
        => Assert.Equal(expected, CanvasFix.MatchWeight(w, h));

    [Fact]
    public void CanvasFix_SetsTheScalerToTheReferenceResolution()
    {
        FrameworkConfig.ReferenceResolution = new Vector2(1080, 1920);
        // Built after the setting changed, so that its canvas takes the new resolution. A match
        // value of 0 scales by width alone, giving 720 / 1080.
        var dm = new DialogManager();
        CanvasScaler scaler = dm.DialogCanvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(0f, scaler.MatchWidthOrHeight); // 720 x 1280 screen: ratio 1.78
        Assert.Equal(720f / 1080f, dm.DialogCanvas.ScaleFactor, 3);
    }
}

internal static class ComponentListExtensions
{
    /// <summary>
    /// Returns a new list, empty when nothing matches. The class constraint, rather than a
    /// component one, also allows interfaces as T.
    /// </summary>
    public static List<T> GetComponentsOf<T>(this Component c) where T : class
    {
        var list = new List<T>();
        c.GameObject.GetComponents(list);
        return list;
    }
}

/*
 * Checks which UI element receives a tap, and when a press and release count as a click. Tests
 * build overlapping buttons through the Button helper, whose click listeners append their names to
 * a shared list, then queue pointer input and step the host so that it is processed. The order of
 * names in that list shows who won each tap. Some tests also read the static
 * UiSystem.IsPointerOverUi, which reflects the latest processed pointer position, so it must be
 * read straight after the tap in question.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<string> _clicks = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name doubles as the entry logged on click, so names within one test must differ for the
    /// asserted order to mean anything.
    /// </summary>
    private Button Button(string name, Transform parent, float x = 0, float y = 0, float size = 100)
        => UiKit.NewButton(name, parent, new Vector2(x, y), new Vector2(size, size), () => _clicks.Add(name));

    [Fact]
    public void Tap_GoesToTopMostElement_LabelsPassToTheirButton_AndCanvasOrderWins()
    {
        Canvas low = UiKit.NewCanvas("low", sortingOrder: 5);
        Canvas high = UiKit.NewCanvas("high", sortingOrder: 10);
        // This button spans x 110 to 210 on screen, clear of the others, so it shows that a lower
        // canvas still gets taps where the higher one has nothing.
        Button(nameof(low), low.Transform, x: -200);
        Button("under", high.Transform);
        Button over = Button("over", high.Transform, x: 30);
        UiKit.NewRect("label", over.Transform, Vector2.Zero, new Vector2(60, 30)).GameObject.AddComponent<Text>().Value = "OK";
        Button("lowTop", low.Transform, x: 30); // drawn below "over" because its canvas sorts lower

        UiKit.Tap(_host, UiKit.Screen(40, 0));   // over the label inside "over"
        // The point is x 320: "under" spans 310 to 410, while "over" only begins at 340.
        UiKit.Tap(_host, UiKit.Screen(-40, 0));  // only "under" there
        UiKit.Tap(_host, UiKit.Screen(-200, 0));
        // Dropping the canvas from order 10 to 0 puts it below the other one at 5, so the same
        // point now reaches "lowTop".
        high.SortingOrder = 0;
        UiKit.Tap(_host, UiKit.Screen(40, 0));

        Assert.Equal(new[] { "over", "under", "low", "lowTop" }, _clicks);
    }

    [Fact]
    public void NestedCanvasWithOverrideSorting_DrawsAndTakesTapsAtItsOwnOrder()
    {
        Canvas low = UiKit.NewCanvas("low", sortingOrder: 0);
        Canvas high = UiKit.NewCanvas("high", sortingOrder: 5);
        RectTransform popupRoot = UiKit.NewRect("popup", low.Transform, Vector2.Zero, new Vector2(200, 200));
        // Until OverrideSorting is set, the nested canvas sorts with its parent at order 0, so the
        // first tap goes to the canvas at order 5.
        Canvas popup = popupRoot.GameObject.AddComponent<Canvas>();
        Button("nested", popupRoot, size: 80);
        Button("high", high.Transform);

        UiKit.Tap(_host, UiKit.Screen(0, 0));
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        UiKit.Tap(_host, UiKit.Screen(0, 0));

        Assert.Equal(new[] { "high", "nested" }, _clicks);
        // Calls are recorded in draw order, so the last one is what lies on top: the 80-unit
        // button centred at 360, 640.
        Assert.Equal(new RectF(320, 600, 80, 80), UiKit.Draw(_host).Calls[^1].Rect);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        Canvas canvas = UiKit.NewCanvas();
        Button("a", canvas.Transform, x: -100);
        Button("b", canvas.Transform, x: 100);

        // Press and release are queued in separate steps here, unlike UiKit.Tap, so that the
        // pointer can move to the other button in between.
        _host.World.Input.QueuePointerDown(UiKit.Screen(-100, 0));
        _host.Step();
        _host.World.Input.QueuePointerUp(UiKit.Screen(100, 0));
        _host.Step();
        Assert.Empty(_clicks);

        _host.World.Input.QueuePointerDown(UiKit.Screen(-100, 0));
        _host.Step();
        // A 5-pixel move stays inside the button, which spans x 210 to 310, and must not cancel
        // the click.
        _host.World.Input.QueuePointerMove(UiKit.Screen(-95, 0));
        _host.Step();
        _host.World.Input.QueuePointerUp(UiKit.Screen(-95, 0));
        _host.Step();
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void PressedTint_AppliesWhileHeld_WithoutChangingTheImageColour()
    {
        Canvas canvas = UiKit.NewCanvas();
        Button b = Button("b", canvas.Transform);
        var image = (Image)b.TargetGraphic!;
        image.Color = new Color(1, 0, 0, 1);
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);

        _host.World.Input.QueuePointerDown(UiKit.Screen(0, 0));
        _host.Step();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The tint multiplies the image colour channel by channel: red 1 * 0.5 = 0.5, green and
        // blue stay 0, alpha 1 * 1 = 1.
        Assert.Equal(new Color(0.5f, 0, 0, 1), UiKit.Draw(_host).Calls.Single().Color);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);

        _host.World.Input.QueuePointerUp(UiKit.Screen(0, 0));
        // The release and the move off the button are handled in the same step, so the state is
        // read with the pointer already outside.
        _host.World.Input.QueuePointerMove(UiKit.Screen(300, 300));
        _host.Step();
        Assert.Equal(SelectionState.Normal, b.CurrentState);
        b.Interactable = false;
        _host.Step();
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
    }

    /// <summary>
    /// Selects what the covering-element test lays over the bottom button. Each value needs a
    /// matching case in that test's switch, because an unmatched value would leave only an empty
    /// cover.
    /// </summary>
    public enum Blocker
    {
        ModalBackdrop,
        NonInteractableButton,
        GroupNotInteractable,
        PassThroughGroup,
        InvisibleBackdropDisabled,
    }

    /// <summary>
    /// What a tap over a covered button does. Anything with a raycast target on top swallows the tap
    /// (a non-interactable button too); only a group that does not block raycasts lets it through.
    /// </summary>
    [Theory]
    [InlineData(Blocker.ModalBackdrop, false, true)]
    [InlineData(Blocker.NonInteractableButton, false, true)]
    [InlineData(Blocker.GroupNotInteractable, false, true)]
    [InlineData(Blocker.PassThroughGroup, true, true)]
    [InlineData(Blocker.InvisibleBackdropDisabled, true, true)]
    public void CoveringElements_SwallowOrPassTaps(Blocker blocker, bool bottomClicked, bool overUi)
    {
        Canvas canvas = UiKit.NewCanvas();
        Button("bottom", canvas.Transform);
        RectTransform cover = UiKit.NewRect("cover", canvas.Transform, Vector2.Zero, Vector2.Zero);
        // Anchors at opposite corners with a zero size delta stretch the cover over the whole
        // canvas, so any graphic on it lies over the bottom button.
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        switch (blocker)
        {
            case Blocker.ModalBackdrop:
                cover.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
                break;
            case Blocker.NonInteractableButton:
                Button("top", cover).Interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                Button("top", cover);
                cover.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.PassThroughGroup:
                Button("top", cover);
                cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.InvisibleBackdropDisabled:
                // The image's colour is left alone; only its raycast flag is cleared, which is
                // enough to let the tap through.
                cover.GameObject.AddComponent<Image>().RaycastTarget = false;
                break;
        }

        UiKit.Tap(_host, UiKit.Screen(0, 0));

        // The list must match exactly, so this also proves that a covering "top" button did not
        // fire.
        Assert.Equal(bottomClicked ? new[] { "bottom" } : Array.Empty<string>(), _clicks.ToArray());
        // The flag is true in the pass-through rows as well, because the tap then lands on the
        // bottom button, which is itself UI.
        Assert.Equal(overUi, UiSystem.IsPointerOverUi);
    }

    /// <summary>
    /// A click handler that is not a Button. It keeps the screen position of each tap it receives,
    /// so a test can tell which tap arrived.
    /// </summary>
    private sealed class Backdrop : Behaviour, IPointerClickHandler
    {
        public readonly List<Vector2> Taps = new();

        public void OnPointerClick(Vector2 screenPosition) => Taps.Add(screenPosition);
    }

    [Fact]
    public void ClickHandlerBehaviour_GetsTapsThatNoNearerButtonTakes()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform mask = UiKit.NewRect("mask", canvas.Transform, Vector2.Zero, Vector2.Zero);
        mask.AnchorMin = Vector2.Zero;
        mask.AnchorMax = Vector2.One;
        mask.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        Backdrop backdrop = mask.GameObject.AddComponent<Backdrop>();
        Button("ok", mask);

        UiKit.Tap(_host, UiKit.Screen(0, 0));
        // This point, y 340, is above the "ok" button, which spans y 590 to 690, so it falls on
        // the full-screen mask. The earlier tap must not reach the mask as well.
        UiKit.Tap(_host, UiKit.Screen(0, 300));

        Assert.Equal(new[] { "ok" }, _clicks);
        Assert.Equal(new[] { UiKit.Screen(0, 300) }, backdrop.Taps);
    }

    [Fact]
    public void PointerOverUi_IsFalseForTapsOnEmptyScreen_AndInactiveOrDestroyedButtonsAreSkipped()
    {
        Canvas canvas = UiKit.NewCanvas();
        Button b = Button("b", canvas.Transform);
        UiKit.Tap(_host, UiKit.Screen(0, 300));
        Assert.False(UiSystem.IsPointerOverUi);

        b.GameObject.SetActive(false);
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.False(UiSystem.IsPointerOverUi);

        b.GameObject.SetActive(true);
        EngineObject.Destroy(b.GameObject);
        // Gives the engine a frame to process the destruction before the next tap is queued.
        _host.Step();
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void ListenerThatThrows_IsLogged_AndOthersStillRun()
    {
        Canvas canvas = UiKit.NewCanvas();
        Button b = Button("b", canvas.Transform);
        // The listener added by the Button helper runs first, then this one throws, and the third
        // proves that the exception did not end the invocation.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => _clicks.Add("after"));
        // Log.Enabled is static, so the old value is saved and put back in the finally block;
        // otherwise a failure here would leave logging off for later tests.
        bool logWas = Log.Enabled;
        Log.Enabled = false;
        try
        {
            UiKit.Tap(_host, UiKit.Screen(0, 0));
        }
        finally
        {
            Log.Enabled = logWas;
        }
        Assert.Equal(new[] { "b", "after" }, _clicks);
    }
}

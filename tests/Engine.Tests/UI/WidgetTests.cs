/*
 * Checks toggles, toggle groups, input fields and scroll views by driving them with queued taps,
 * typing, wheel turns and drags. NewField and NewList build the larger widgets, while Type and
 * Drag queue input and step the host, so a widget has handled it when they return. Results are
 * read from widget properties, from lists filled by event listeners and from recorded draw calls.
 * Positions follow the 720x1280 screen set up by UiKit, with the view or field at its centre.
 */
using System.Numerics;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Toggle_FlipsOnTap_ShowsCheckmark_AndNotifiesOnlyOnChange()
    {
        Canvas canvas = UiKit.NewCanvas();
        Image box = UiKit.NewImage("box", canvas.Transform, Vector2.Zero, new Vector2(60, 60));
        Image check = UiKit.NewImage("check", box.Transform, Vector2.Zero, new Vector2(40, 40));
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The toggle starts on, so the first tap turns it off. The tap lands on the checkmark, a
        // child of the box, and is passed up to the toggle.
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.False(toggle.IsOn);
        Assert.Single(UiKit.Draw(_host).Calls); // the box only

        // Neither line may notify: the first assigns the value it already has, and the second
        // changes it silently. Only the two taps appear in the list.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.Equal(new[] { false, false }, seen);
        Assert.False(toggle.IsOn);

        toggle.Interactable = false;
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void ToggleGroup_KeepsOneOn()
    {
        Canvas canvas = UiKit.NewCanvas();
        ToggleGroup group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            Toggle t = UiKit.NewImage("t" + i, canvas.Transform, new Vector2(-150 + 150 * i, 0), new Vector2(100, 100)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            toggles.Add(t);
        }
        // Each toggle starts on and switches the earlier ones off as it joins the group, so the
        // last one added is left on.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));

        UiKit.Tap(_host, UiKit.Screen(-150, 0));
        // The second tap hits the toggle that is already on; without AllowSwitchOff the group
        // keeps it on.
        UiKit.Tap(_host, UiKit.Screen(-150, 0));
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));

        group.AllowSwitchOff = true;
        UiKit.Tap(_host, UiKit.Screen(-150, 0));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The label and placeholder are children lying over the background, so a tap at the centre has
    /// to reach the field through them.
    /// </summary>
    private (InputField Field, Text Label, Image Placeholder) NewField(Canvas canvas)
    {
        Image bg = UiKit.NewImage("field", canvas.Transform, Vector2.Zero, new Vector2(300, 60));
        InputField field = bg.GameObject.AddComponent<InputField>();
        Image placeholder = UiKit.NewImage("placeholder", bg.Transform, Vector2.Zero, new Vector2(280, 40));
        Text label = UiKit.NewRect("text", bg.Transform, Vector2.Zero, new Vector2(280, 40)).GameObject.AddComponent<Text>();
        field.Text = label;
        field.Placeholder = placeholder;
        return (field, label, placeholder);
    }

    /// <summary>
    /// Text and keys are queued for the same frame. Where their order matters, tests use separate
    /// calls, as with Backspace, Home and then "X".
    /// </summary>
    private void Type(string text, params KeyCode[] keys)
    {
        _host.World.Input.QueueText(text);
        foreach (KeyCode k in keys)
        {
            _host.World.Input.QueueKeyPress(k);
        }
        _host.Step();
    }

    [Fact]
    public void InputField_FocusesOnTap_TypesEditsAndEndsOnEnterOrTapElsewhere()
    {
        Canvas canvas = UiKit.NewCanvas();
        (InputField field, Text label, Image placeholder) = NewField(canvas);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // The field has no focus yet, so this text is dropped and never shows up among the
        // changes.
        Type("ignored");
        Assert.Equal("", field.Value);
        Assert.True(placeholder.Enabled);

        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.True(field.IsFocused);
        Type("ab<b>");
        Assert.Equal("ab<b>", label.Value);
        // Rich text is off on the label, so typed tags such as "<b>" appear literally.
        Assert.False(label.RichText);
        Assert.False(placeholder.Enabled);
        Type("", KeyCode.Backspace);
        Type("", KeyCode.Home);
        Type("X");
        // Backspace removed the final ">", Home moved the caret to 0, and "X" went in there, which
        // leaves the caret at 1.
        Assert.Equal("Xab<b", field.Value);
        Assert.Equal(1, field.CaretPosition);
        var drawn = UiKit.Draw(_host);
        // The caret is drawn as a plain rect and is recognised by its width.
        Assert.Contains(drawn.Calls, c => c.Kind == RecordingRenderer.Kind.Rect && c.Rect.Width == field.CaretWidth);

        Type("", KeyCode.Enter);
        Assert.False(field.IsFocused);
        // Home only moves the caret, so it adds no entry.
        Assert.Equal(new[] { "ab<b>", "ab<b", "Xab<b" }, changes);

        UiKit.Tap(_host, UiKit.Screen(0, 0));
        UiKit.Tap(_host, UiKit.Screen(0, 400));
        Assert.False(field.IsFocused);
        // Enter ended the first edit and the tap at y 240, outside the field, ended the second,
        // which reports the text although nothing was changed.
        Assert.Equal(new[] { "Xab<b", "Xab<b" }, ends);
    }

    /// <summary>
    /// A limit of 0 means no limit. The limit counts characters that survive the filter: "a_b-c1d2"
    /// loses its symbols and is cut to "abc1". Integers keep only a leading minus, and decimals
    /// only the first point, so "1.2.3" becomes "1.23".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a b-1.5", "a b-1.5")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3.4x", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 4, "a_b-c1d2", "abc1")]
    [InlineData(ContentType.Password, 0, "pw", "pw")]
    public void InputField_FiltersTypedAndAssignedText(ContentType type, int limit, string input, string expected)
    {
        Canvas canvas = UiKit.NewCanvas();
        (InputField field, Text label, _) = NewField(canvas);
        field.ContentType = type;
        field.CharacterLimit = limit;
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Type(input);
        Assert.Equal(expected, field.Value);
        // A password is masked in the label only; the field's value stays readable.
        Assert.Equal(type == ContentType.Password ? new string('*', expected.Length) : expected, label.Value);

        // Assigning from code must go through the same filter and limit as typing.
        field.Value = input;
        Assert.Equal(expected, field.Value);
    }

    private (ScrollRect Scroll, RectTransform Content, List<string> Clicks) NewList(Canvas canvas, MovementType movement)
    {
        // A 200x300 view over a 200x1000 column of buttons, top-aligned.
        Image view = UiKit.NewImage("view", canvas.Transform, Vector2.Zero, new Vector2(200, 300));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiKit.NewRect("content", view.Transform, Vector2.Zero, new Vector2(200, 1000));
        // With anchor and pivot at the top, a positive anchored y means content scrolled upwards,
        // from 0 at the top to 1000 - 300 = 700 at the bottom.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Without inertia the content stops where the drag leaves it, so tests can assert exact
        // positions.
        scroll.Inertia = false;
        var clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // Declared inside the loop so that each listener captures its own name.
            string name = "item" + i;
            Button b = UiKit.NewButton(name, content, Vector2.Zero, new Vector2(200, 100), () => clicks.Add(name));
            var rt = b.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -100 * i);
        }
        return (scroll, content, clicks);
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        _host.World.Input.QueuePointerDown(from);
        _host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. A
            // 200-pixel drag in four steps moves by 50 per frame.
            _host.World.Input.QueuePointerMove(Vector2.Lerp(from, to, (float)i / steps));
            _host.Step();
        }
        _host.World.Input.QueuePointerUp(to);
        _host.Step();
    }

    [Fact]
    public void ScrollView_DragMovesContentInsteadOfClicking_AndClampsAtTheEnds()
    {
        Canvas canvas = UiKit.NewCanvas();
        (ScrollRect scroll, RectTransform content, List<string> clicks) = NewList(canvas, MovementType.Clamped);
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        Drag(UiKit.Screen(0, 0), UiKit.Screen(0, 200));
        // The press landed on an item button, but the movement turned it into a scroll, so the
        // item must not be clicked.
        Assert.Empty(clicks);
        Assert.Equal(200, content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(positions);

        Drag(UiKit.Screen(0, 0), UiKit.Screen(0, 5000));
        // The drag asks for 200 + 5000, which is clamped to the 700 end, where the normalized
        // position is 0.
        Assert.Equal(700, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // A tap on a scrolled item still clicks it: item 8 now sits at the view's centre.
        UiKit.Tap(_host, UiKit.Screen(0, 0));
        Assert.Equal(new[] { "item8" }, clicks);
        UiKit.Tap(_host, UiKit.Screen(0, 300)); // item 5 lies there, clipped away above the view
        Assert.Equal(new[] { "item8" }, clicks);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ScrollView_WheelScrollsWithoutOvershoot_AndElasticDragSpringsBack()
    {
        Canvas canvas = UiKit.NewCanvas();
        (ScrollRect scroll, RectTransform content, _) = NewList(canvas, MovementType.Elastic);
        // The pointer is placed over the view first, so that the wheel has this scroll view as its
        // target.
        _host.World.Input.QueuePointerMove(UiKit.Screen(0, 0));
        _host.World.Input.QueueWheel(-2);
        _host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        _host.World.Input.QueueWheel(10);
        _host.Step();
        // Turning back by far more than was scrolled stops at exactly 0: the wheel does not
        // overshoot even with elastic movement.
        Assert.Equal(0, content.AnchoredPosition.Y, 2);

        // Pulled down past the top, the content lags the pointer and then returns.
        _host.World.Input.QueuePointerDown(UiKit.Screen(0, 0));
        _host.Step();
        _host.World.Input.QueuePointerMove(UiKit.Screen(0, -100));
        _host.Step();
        float pulled = content.AnchoredPosition.Y;
        // The content moves the same way as the pointer but by less than its 100 pixels.
        Assert.InRange(pulled, -99f, -1f);
        _host.World.Input.QueuePointerUp(UiKit.Screen(0, -100));
        // Inertia is off in this list, so the return to 0 within 60 frames comes from the elastic
        // movement alone.
        _host.RunFrames(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ScrollView_ClipsContentToTheView()
    {
        Canvas canvas = UiKit.NewCanvas();
        NewList(canvas, MovementType.Clamped);
        RecordingRenderer r = UiKit.Draw(_host);
        int push = r.Calls.FindIndex(c => c.Kind == RecordingRenderer.Kind.PushClip);
        Assert.Equal(new RectF(260, 490, 200, 300), r.Calls[push].Rect);
        Assert.Equal(RecordingRenderer.Kind.PopClip, r.Calls[^1].Kind);
        // One rect is the view's own background; the other ten are the items. All ten are drawn
        // although the 300-high view shows only three, so hiding the rest is left to the clip.
        Assert.Equal(10, r.Calls.Count(c => c.Kind == RecordingRenderer.Kind.Rect) - 1);
    }
}

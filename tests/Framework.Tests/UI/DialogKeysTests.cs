/*
 * Sends key presses to open alert boxes and checks which callback runs. Each key test opens a box,
 * waits out its opening, calls Press and then looks at the callbacks. The last test covers toasts,
 * which take no keys and must stay in front of a box opened later.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;

namespace ZephraFramework.Tests.UI;

/// <summary>Enter presses a dialog's default button and Escape its cancel button; only the dialog on top answers.</summary>
public sealed class DialogKeysTests : IDisposable
{
    private readonly UiWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static AlertManager Am => AlertManager.Instance;

    /// <summary>
    /// Queues the key and lets half a second pass, so the key is read and the closing animation
    /// ends before the caller checks the callback.
    /// </summary>
    private void Press(KeyCode key)
    {
        World.Current.Input.QueueKeyPress(key);
        _w.Seconds(0.5f);
    }

    [Theory]
    [InlineData(KeyCode.Enter, "ok")]
    [InlineData(KeyCode.Escape, "cancel")]
    public void OkCancelBox_AnswersEnterAndEscape(KeyCode key, string expected)
    {
        string ran = "";
        Am.AlertOkAndCancel("Sure?", () => ran += "ok", () => ran += "cancel");
        _w.Seconds(0.5f);
        Assert.True(Dialog.AnyTakingKeys);

        Press(key);

        Assert.Equal(expected, ran);
        Assert.False(Dialog.AnyTakingKeys);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Escape)]
    public void OneButtonBox_ClosesWithOkOnEitherKey(KeyCode key)
    {
        int ok = 0;
        Am.AlertOK("Hello", () => ok++);
        _w.Seconds(0.5f);

        // This box has no visible cancel button, so Escape runs the OK callback too.
        Press(key);

        Assert.Equal(1, ok);
    }

    [Fact]
    public void ToastsTakeNoKeys_AndStayAboveABoxOpenedAfterThem()
    {
        Alert toast = Am.Show("Saved", 5f)!;
        Assert.False(Dialog.AnyTakingKeys);
        AlertOK box = Am.AlertOK("Hello")!;

        Transform canvas = Am.AlertCanvas.Transform;
        // Later siblings are drawn on top, so the older toast needs a higher index than both the
        // new box and its backdrop.
        Assert.True(toast.Transform.GetSiblingIndex() > box.Transform.GetSiblingIndex());
        Assert.True(toast.Transform.GetSiblingIndex() > box.mask!.Transform.GetSiblingIndex());
        Assert.Same(canvas, toast.Transform.Parent);
    }
}

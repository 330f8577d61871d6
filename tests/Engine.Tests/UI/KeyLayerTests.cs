/*
 * Drives the modal key layers through a headless engine, opening layers on canvases of different
 * order, pressing keys one frame at a time and logging which callback answers. A watcher component
 * in the same world counts the frames in which a key got past the layers. The test is one
 * sequence: each step closes, hides or destroys the current top layer, so the later presses depend
 * on the earlier ones.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

/// <summary>Enter and Escape go to the topmost modal layer only, and once taken nothing else sees them.</summary>
public sealed class KeyLayerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>Records whether the frame's behaviours still saw the key.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public int Seen;

        protected internal override void Update() => Seen += Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Space) ? 1 : 0;
    }

    private static Canvas CanvasAt(int order)
    {
        Canvas canvas = UiKit.NewCanvas();
        canvas.SortingOrder = order;
        return canvas;
    }

    private void Press(KeyCode key)
    {
        // The press is only queued here; the step that follows runs the frame that delivers it.
        _host.World.Input.QueueKeyPress(key);
        _host.Step();
    }

    [Fact]
    public void OnlyTheTopmostLiveLayerAnswers_ByCanvasOrderThenOpeningOrder_AndTheKeyIsTaken()
    {
        var log = new List<string>();
        KeyWatcher watcher = new GameObject("Screen").AddComponent<KeyWatcher>();
        RectTransform sheet = UiKit.NewRect("Sheet", CanvasAt(300).Transform, Vector2.Zero, new Vector2(10, 10));
        RectTransform dialog = UiKit.NewRect("Dialog", CanvasAt(99).Transform, Vector2.Zero, new Vector2(10, 10));
        RectTransform panel = UiKit.NewRect("Panel", CanvasAt(0).Transform, Vector2.Zero, new Vector2(10, 10));
        KeyLayer sheetKeys = KeyLayers.Open(sheet, KeyLayers.CanvasOrder(sheet), () => log.Add("sheet ok"), () => log.Add("sheet cancel"));
        KeyLayers.Open(panel, KeyLayers.CanvasOrder(panel), null, () => log.Add("panel cancel"));
        KeyLayers.Open(dialog, KeyLayers.CanvasOrder(dialog), () => log.Add("dialog ok"), null);
        // Same canvas order 0 as the first panel layer, so opening order decides: this one answers
        // and "panel cancel" never reaches the log.
        KeyLayers.Open(panel, KeyLayers.CanvasOrder(panel), null, () => log.Add("later panel cancel"));

        Press(KeyCode.Escape);
        Press(KeyCode.Enter);
        KeyLayers.Close(sheetKeys);
        Press(KeyCode.Escape); // the dialog has no cancel: the key is still its, not the panel's below
        Press(KeyCode.Enter);
        dialog.GameObject.SetActive(false); // a hidden layer takes nothing
        Press(KeyCode.Escape);
        EngineObject.Destroy(panel.GameObject);
        // Steps without a key, so the destroyed panel is gone before the last Escape, the only one
        // the watcher may count.
        _host.Step();
        Assert.Equal(0, watcher.Seen);
        Press(KeyCode.Escape);

        Assert.Equal(new[] { "sheet cancel", "sheet ok", "dialog ok", "later panel cancel" }, log);
        Assert.Equal(1, watcher.Seen);
        Assert.Null(KeyLayers.Top);
    }
}

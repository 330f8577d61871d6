/*
 * Shared helpers for the UI tests: two renderers that stand in for a real one, and builders for
 * canvases, rects, images and buttons. A typical test builds a tree with UiKit, sends input with
 * Tap, which also steps the host, and then inspects element rects or the calls returned by Draw.
 * The pixel arithmetic assumes the default 720x1280 screen with a scale of 1.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

/// <summary>Records what the UI draws, in call order.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public enum Kind { Texture, Rect, Text, PushClip, PopClip }

    /// <summary>
    /// One record type serves each kind of call, so fields a kind does not use keep their defaults;
    /// a PopClip entry, for instance, has an empty rect.
    /// </summary>
    public readonly record struct Call(Kind Kind, RectF Rect, RectF Source, Color Color, string Text = "", float FontSize = 0, float Rotation = 0);

    public List<Call> Calls { get; } = new();

    public IEnumerable<Call> Of(Kind kind) => Calls.Where(c => c.Kind == kind);

    public void Clear(Color color) { }

    /// <summary>
    /// The origin is not recorded, so Rect holds the position as passed, which is the top-left
    /// corner only when the origin is zero.
    /// </summary>
    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
        => Calls.Add(new Call(Kind.Texture, new RectF(position.X, position.Y, size.X, size.Y), source, tint, Rotation: rotation));

    public void DrawRect(RectF rect, Color color) => Calls.Add(new Call(Kind.Rect, rect, default, color));

    /// <summary>
    /// The span cannot be stored in a list, so its text is copied to a string. Rect carries the
    /// position only and has zero width and height.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        => Calls.Add(new Call(Kind.Text, new RectF(position.X, position.Y, 0, 0), default, color, text.ToString(), fontSize));

    public void PushClip(RectF rect) => Calls.Add(new Call(Kind.PushClip, rect, default, default));

    public void PopClip() => Calls.Add(new Call(Kind.PopClip, default, default, default));
}

/// <summary>Counts calls without storing anything, for allocation checks.</summary>
internal sealed class CountingRenderer : IRenderer
{
    /// <summary>
    /// Goes up for textures, rects and texts; clears and clip changes are left out.
    /// </summary>
    public int Draws;

    public void Clear(Color color) { }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) => Draws++;

    public void DrawRect(RectF rect, Color color) => Draws++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => Draws++;

    public void PushClip(RectF rect) { }

    public void PopClip() { }
}

/// <summary>Builders for UI trees on the default 720x1280 screen with a 1:1 canvas.</summary>
internal static class UiKit
{
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // The reference size equals the default screen size, so one canvas unit is one pixel. On a
        // larger screen it sets the scale, for example 1080 / 720 = 1.5.
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        return canvas;
    }

    public static RectTransform NewRect(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Parented before size and position are set, so both are taken relative to the parent;
        // false keeps no world position.
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    public static Image NewImage(string name, Transform parent, Vector2 anchored, Vector2 size)
        => NewRect(name, parent, anchored, size).GameObject.AddComponent<Image>();

    /// <summary>
    /// The image goes on the same object as the button and gives it something to hit and tint;
    /// tests cast the button's TargetGraphic to this Image.
    /// </summary>
    public static Button NewButton(string name, Transform parent, Vector2 anchored, Vector2 size, Action? onClick = null)
    {
        Image image = NewImage(name, parent, anchored, size);
        Button button = image.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>Screen point of a canvas-space offset from the screen centre (y up).</summary>
    public static Vector2 Screen(float x, float y) => new(360 + x, 640 - y);

    /// <summary>
    /// Queues the whole tap and runs one frame, so its effects can be asserted as soon as this
    /// returns.
    /// </summary>
    public static void Tap(EngineHost host, Vector2 screen)
    {
        host.World.Input.QueueTap(screen);
        host.Step();
    }

    public static void AssertNear(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    public static Texture2D Texture(int w = 100, int h = 100) => new(w, h, "t");

    public static RecordingRenderer Draw(EngineHost host)
    {
        var r = new RecordingRenderer();
        // Renders without stepping the host, so input still queued stays unprocessed. The recorder
        // is new on each call, so calls never pile up between draws.
        host.World.RenderPasses.GetOrAdd<UiRenderPass>().Render(host.World, r);
        return r;
    }
}

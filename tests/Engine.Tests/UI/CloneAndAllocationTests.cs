/*
 * Checks that a cloned button calls the components of its own copy, and that a warmed-up UI frame
 * allocates no managed memory. Both tests build their canvas with UiKit under a headless host made
 * for that test. The first sends taps through the host and compares click counts; the second steps
 * and renders frames while measuring allocations.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class CloneAndAllocationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each instance counts its own calls, which shows the object a listener is bound to.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Clicks;

        public void Count() => Clicks++;
    }

    [Fact]
    public void ClonedButton_GetsOwnListeners_BoundToTheClonedComponents()
    {
        Canvas canvas = UiKit.NewCanvas();
        Button original = UiKit.NewButton("card", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        Counter counter = original.GameObject.AddComponent<Counter>();
        // Lies outside the cloned hierarchy, so there is no copy of it and the clone's listener
        // must go on calling this one.
        Counter outside = new GameObject("outside").AddComponent<Counter>();
        original.OnClick.AddListener(counter.Count);
        original.OnClick.AddListener(outside.Count);

        GameObject copy = EngineObject.Instantiate(original.GameObject, canvas.Transform, false);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(200, 0);
        Button copyButton = copy.GetComponent<Button>()!;
        Counter copyCounter = copy.GetComponent<Counter>()!;
        // With a shared event, RemoveAllListeners on the copy would silence the original too.
        Assert.NotSame(original.OnClick, copyButton.OnClick);

        UiKit.Tap(_host, UiKit.Screen(200, 0));
        // The tap hits the copy: its own counter and the outside one go up, while the original's
        // stays at 0.
        Assert.Equal((0, 1, 1), (counter.Clicks, copyCounter.Clicks, outside.Clicks));

        copyButton.OnClick.RemoveAllListeners();
        UiKit.Tap(_host, UiKit.Screen(-200, 0));
        // The tap hits the original, whose two listeners must have survived the removal: its
        // counter goes to 1 and outside goes from 1 to 2.
        Assert.Equal((1, 1, 2), (counter.Clicks, copyCounter.Clicks, outside.Clicks));
    }

    [Fact]
    public void WarmUiFrame_AllocatesNothing()
    {
        Canvas canvas = UiKit.NewCanvas();
        var texture = UiKit.Texture();
        RectTransform panel = UiKit.NewRect("panel", canvas.Transform, Vector2.Zero, new Vector2(600, 1000));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        // Sliced sprites, coloured text, a radial fill and a scroll view are combined so that the
        // measured frame passes through many drawing paths, any of which could allocate.
        for (int i = 0; i < 6; i++)
        {
            Button b = UiKit.NewButton("b" + i, panel, new Vector2(0, 150 * i - 400), new Vector2(300, 100), () => { });
            ((Image)b.TargetGraphic!).Sprite = new Sprite(texture, new RectF(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
            ((Image)b.TargetGraphic!).Type = ImageType.Sliced;
            Text label = UiKit.NewRect("t", b.Transform, Vector2.Zero, new Vector2(280, 80)).GameObject.AddComponent<Text>();
            label.Value = "<color=#FFCC00>Item</color> " + i;
            label.Alignment = TextAnchor.MiddleCenter;
        }
        Image bar = UiKit.NewImage("bar", panel, new Vector2(0, 480), new Vector2(500, 20));
        bar.Sprite = Sprite.Create(texture);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.3f;
        Image view = UiKit.NewImage("view", panel, new Vector2(0, -480), new Vector2(200, 40));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = UiKit.NewRect("content", view.Transform, Vector2.Zero, new Vector2(400, 40));

        var renderer = new CountingRenderer();
        void Frame(int i)
        {
            // Even frames point at y -400 and odd ones at -250, the centres of buttons b0 and b1,
            // so the hovered button changes on each frame.
            _host.World.Input.QueuePointerMove(UiKit.Screen(0, (i % 2) * 150 - 400));
            _host.Step();
            _host.World.RenderPasses.GetOrAdd<UiRenderPass>().Render(_host.World, renderer);
        }
        // The first frames may build caches and grow buffers, so they run before measuring starts.
        for (int i = 0; i < 10; i++)
        {
            Frame(i);
        }

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Frame(i);
            }
        });

        // Guards against a hollow pass: a frame that drew nothing would allocate nothing either.
        Assert.True(renderer.Draws > 0);
        Assert.Equal(0, allocated);
    }
}

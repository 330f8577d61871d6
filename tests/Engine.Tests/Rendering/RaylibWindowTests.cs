/*
 * Drives the raylib platform through a real window and checks its pictures, its input and its
 * refusal to start without a display. The picture test renders a small scene through EngineHost,
 * reads the pixels back at the 720x1280 game size and compares chosen points. The input test sends
 * xdotool events between frames, then steps the host and adds up what InputState reports. The
 * tests share process state, such as the display variables and the static button hook, so they run
 * in the window collection.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests
{
    /// <summary>Draws text and a clipped rectangle over the world.</summary>
    private sealed class OverlayPass : IRenderPass
    {
        /// <summary>
        /// Read again on each Render, so a test can change the text between two frames.
        /// </summary>
        public string Text = "";

        public int Order => 60;

        public void Render(World world, IRenderer renderer)
        {
            renderer.DrawText(Text, new Vector2(20, 20), 96, Color.White);
            renderer.PushClip(new RectF(0, 1000, 720, 280));
            // Covers the whole picture on purpose: only the part from y 1000 to 1280 survives the
            // clip, so green anywhere above it means that the clip was ignored.
            renderer.DrawRect(new RectF(0, 0, 720, 1280), Color.Green);
            // Balances the push above; without it the clip would still be in force for whatever is
            // drawn next.
            renderer.PopClip();
        }
    }

    /// <summary>
    /// Comparing strings makes a failed assertion print all four channels of both colours.
    /// </summary>
    private static string Str(Color32 c) => $"({c.R}, {c.G}, {c.B}, {c.A})";

    [WindowFact]
    public void Window_DrawsSpritesTextAndClips_IntoTheSavedPicture()
    {
        var options = new EngineOptions { WindowWidth = 225, WindowHeight = 400 };
        var platform = new RaylibPlatform { CaptureEveryFrame = true };
        using var host = new EngineHost(platform, options);
        var overlay = new OverlayPass { Text = "最高分" };
        // Registered before the first frame runs, because that frame must already contain the
        // text.
        host.World.RenderPasses.Register(overlay);
        {
            // No world is passed to GameObject; the objects join the world of the host created
            // above, so the host has to exist first.
            Camera cam = new GameObject("cam").AddComponent<Camera>();
            cam.BackgroundColor = Color.FromBytes(0, 0, 200);
            var red = new Texture2D(100, 100, "red");
            Array.Fill(red.Pixels, new Color32(255, 0, 0, 255));
            red.Apply();
            var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(red);
            sprite.Transform.Position = new Vector3(-2f, 0f, 0f); // 200 px left of centre

            host.RunFrames(1); // the very first frame already shows every glyph of its text
            // One buffer for every read: a fresh 3.7 MB picture per read would stir the collector.
            var px = new Color32[720 * 1280];
            Assert.True(platform.ReadPictureInto(px));
            Color32 At(int x, int y) => px[y * 720 + x];

            // The sprite's centre is at 360 - 200 = 160 across and 640 down. Its 100 px square
            // therefore spans x 110 to 210 and y 590 to 690, which puts the point at y 700 on
            // plain background.
            Assert.Equal("(255, 0, 0, 255)", Str(At(160, 640)));
            Assert.Equal("(0, 0, 200, 255)", Str(At(360, 640)));
            Assert.Equal("(0, 0, 200, 255)", Str(At(160, 700))); // below the 100 px square
            Assert.Equal("(0, 255, 0, 255)", Str(At(360, 1100)));  // inside the clip
            Assert.Equal("(0, 0, 200, 255)", Str(At(360, 990)));   // just above it

            int white = 0;
            for (int y = 20; y < 140; y++)
            {
                for (int x = 20; x < 330; x++)
                {
                    // Only white passes both tests: the background has no red, and the red sprite
                    // has no blue.
                    white += At(x, y).R > 200 && At(x, y).B > 200 ? 1 : 0;
                }
            }
            Assert.True(white > 2000, $"text should leave white glyph pixels, found {white}");

            // A new glyph is rasterised once, into the frame that first draws it, and kept.
            int glyphs = platform.FontGlyphsRasterised;
            // Takes effect in the frames run below: half of red 255 is about 127, and half of the
            // background's blue 200 is 100. The ranges further down leave room for rounding.
            sprite.Color = new Color(1, 1, 1, 0.5f);
            overlay.Text = "龙";
            host.RunFrames(3);
            // Three frames draw the same new character, yet the count rises by one, so the later
            // frames reuse the glyph.
            Assert.Equal(glyphs + 1, platform.FontGlyphsRasterised);

            // Half-transparent sprite over the background: blended colour, and the picture stays opaque.
            Assert.True(platform.ReadPictureInto(px));
            Color32 blended = At(160, 640);
            Assert.InRange((int)blended.R, 120, 135);
            Assert.InRange((int)blended.B, 92, 108);
            Assert.Equal(255, blended.A);

            // Warm event polling and drawing (these passes; other passes answer for themselves) allocate nothing.
            long allocated = Allocations.Measure(() =>
            {
                for (int frame = 0; frame < 3; frame++)
                {
                    // Calls the platform and the passes directly instead of stepping the host, so
                    // the world's update is left out of the measurement. The frames run earlier
                    // have already warmed up the buffers and glyphs used here.
                    platform.PollEvents(host.World.Input);
                    IRenderer renderer = platform.BeginDraw()!;
                    RenderSetup.EnsureRegistered(host.World).Render(host.World, renderer);
                    overlay.Render(host.World, renderer);
                    platform.EndDraw();
                }
            });
            Assert.Equal(0, allocated);

            // The process id keeps parallel test runs apart. The test does not create the folder,
            // so SaveScreenshot has to.
            string path = Path.Combine(Path.GetTempPath(), $"bladewood-shot-{Environment.ProcessId}", "shot.png");
            Assert.True(platform.SaveScreenshot(path));
            byte[] png = File.ReadAllBytes(path);
            // A PNG starts with an 8-byte signature, followed by the 4-byte length and 4-byte type
            // of its header chunk. Width therefore sits at offset 16 and height at 20, both
            // big-endian.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The game's rectangle as the window shows it.
            Assert.Equal(225, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
            Assert.Equal(400, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
            // Removes the per-process folder along with the picture.
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [LinuxWindowFact]
    public void Window_OnLinux_HooksGlfwsButtonCallback()
    {
        var platform = new RaylibPlatform();
        using var host = new EngineHost(platform, new EngineOptions { WindowWidth = 225, WindowHeight = 400 });
        host.RunFrames(1);
        // The flag is static, so it is read from the type, and only after a frame has run with the
        // window open.
        Assert.True(RaylibPlatform.SeesEveryButtonEvent, "the button callback should be hooked on Linux, found through raylib's symbol table");
    }

    /// <summary>
    /// xdotool's events all reach the window before the next poll because the frame loop waits for it:
    /// exactly the press-and-release between two frames that per-frame button state loses.
    /// </summary>
    [DesktopInputFact]
    public void Window_KeepsClicksAndKeysTappedBetweenTwoFrames()
    {
        var platform = new RaylibPlatform();
        using var host = new EngineHost(platform, new EngineOptions { WindowWidth = 225, WindowHeight = 400 });
        host.RunFrames(3);
        // The counts below depend on this hook. Checking it first gives a missing hook its own
        // message instead of a puzzling wrong count.
        Assert.True(RaylibPlatform.SeesEveryButtonEvent, "the button callback should be hooked on this system");
        InputState input = host.World.Input;
        // xdotool moves the mouse in screen coordinates, so window points need this offset added.
        Vector2 window = platform.WindowPosition;

        // Window point (100, 200) at scale 225/720 is game point (320, 640).
        Xdotool.Run($"mousemove {window.X + 100:0} {window.Y + 200:0} click 1");
        (int downs, int ups, Vector2 at) = CountPointer(host);
        Assert.Equal((1, 1), (downs, ups));
        // One window pixel covers 3.2 game pixels, so a tolerance of 3 still catches an error of
        // one whole pixel.
        Assert.InRange(at.X, 317f, 323f);
        Assert.InRange(at.Y, 637f, 643f);
        Assert.False(input.PointerHeld);

        // A double click inside one frame: two clicks, not one.
        Xdotool.Run("click --repeat 2 --delay 1 1");
        (downs, ups, _) = CountPointer(host);
        // CountPointer counts at most one press per frame, so two presses mean that the second
        // click was carried over to a later frame, not merged with the first.
        Assert.Equal((2, 2), (downs, ups));
        Assert.False(input.PointerHeld);

        Xdotool.Run("key space");
        int keyDowns = 0, keyUps = 0;
        for (int frame = 0; frame < 10; frame++)
        {
            host.Step();
            keyDowns += input.GetKeyDown(KeyCode.Space) ? 1 : 0;
            keyUps += input.GetKeyUp(KeyCode.Space) ? 1 : 0;
        }
        Assert.Equal((1, 1), (keyDowns, keyUps));
        // A lost release would leave the key held here.
        Assert.False(input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Steps ten frames and counts those in which the pointer went down or up. The flags describe
    /// the current frame only, so they are read after each step. DownAt is the position at the last
    /// press, or (0, 0) if there was none.
    /// </summary>
    private static (int Downs, int Ups, Vector2 DownAt) CountPointer(EngineHost host)
    {
        InputState input = host.World.Input;
        int downs = 0, ups = 0;
        Vector2 at = default;
        for (int frame = 0; frame < 10; frame++)
        {
            host.Step();
            if (input.PointerDown)
            {
                downs++;
                at = input.PointerPosition;
            }
            ups += input.PointerUp ? 1 : 0;
        }
        return (downs, ups, at);
    }


    /// <summary>
    /// A plain Fact, since the test takes the display away itself and needs no window.
    /// </summary>
    [Fact]
    public void Platform_RefusesToOpenWithoutADisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting null removes the variable for the whole process, which is why both old
            // values are saved first and restored in the finally block, even when an assertion
            // fails. Later window tests need them.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<PlatformUnavailableException>(() => new RaylibPlatform().Initialize(new EngineOptions()));
            // The message must name both ways out: a virtual display or running headless.
            Assert.Contains("xvfb-run -a", e.Message);
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

/*
 * Covers how the game window is sized, placed and given its icon. Some tests need no window: they
 * parse placement text, fit sizes and load a damaged file. The others run an EngineHost on a real
 * window and then ask the platform what happened. Placement passes from one run to the next
 * through a text file, which must be written by the time the first host is disposed and is read
 * when the next one opens.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowMannersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. The folder
    /// exists only once something creates it, which is why Dispose checks first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bw-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData("10 20 450 800", true)]
    [InlineData("-1200 0 360 640", true)]
    [InlineData("10 20 450", false)]
    [InlineData("10 20 0 800", false)]
    [InlineData("a b c d", false)]
    [InlineData("", false)]
    public void Placement_ReadsOnlyFourIntegersWithAPositiveSize(string text, bool ok)
    {
        Assert.Equal(ok, WindowPlacement.TryParse(text, out WindowPlacement p));
        if (ok)
        {
            // Formatting must give back the very text that was parsed, so a saved placement
            // survives a round trip, negative X included.
            Assert.Equal(text, p.Format());
        }
    }

    /// <summary>
    /// Each side is raised on its own: 1000x500 keeps its width and only the height goes up to 640.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 360, 640)]
    [InlineData(450, 800, 450, 800)]
    [InlineData(1000, 500, 1000, 640)]
    public void Fit_NeverGoesBelowThePlayableSize(int w, int h, int fw, int fh)
        => Assert.Equal((fw, fh), WindowManners.Fit(w, h));

    [Fact]
    public void DamagedPlacementFile_GivesNoPlacement()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "window.txt");
        File.WriteAllText(file, "not a placement");
        Assert.Null(new WindowManners { PlacementFile = file }.Load());
    }

    [WindowFact]
    public void Window_KeepsTheMinimumSize_AndComesBackAsLeft()
    {
        string file = Path.Combine(_dir, "window.txt");
        var manners = new WindowManners { PlacementFile = file, IconPixels = new Mathematics.Color32[16 * 16], IconSize = 16 };
        var small = new RaylibPlatform { Manners = manners };
        using (new EngineHost(small, new EngineOptions { WindowWidth = 200, WindowHeight = 300 }))
        {
            (int w, int h) = small.WindowSize;
            Assert.True(w >= WindowManners.MinWidth && h >= WindowManners.MinHeight, $"window is {w}x{h}");
        }
        Assert.True(WindowPlacement.TryParse(File.ReadAllText(file), out WindowPlacement saved));
        Assert.True(saved.Width >= WindowManners.MinWidth && saved.Height >= WindowManners.MinHeight);

        // Keeps the saved position but changes the size. The second host is given no size in its
        // options, so 400x700 has to come from the file.
        File.WriteAllText(file, new WindowPlacement(saved.X, saved.Y, 400, 700).Format());
        var again = new RaylibPlatform { Manners = manners };
        using (new EngineHost(again, new EngineOptions()))
        {
            Assert.Equal((400, 700), again.WindowSize);
        }
    }

    [WindowFact]
    public void AnIconPaintedInTheBackground_IsSetAfterTheFirstFrame()
    {
        int painter = -1;
        var platform = new RaylibPlatform
        {
            Manners = new WindowManners
            {
                PaintIcon = () =>
                {
                    painter = Environment.CurrentManagedThreadId;
                    return (new Mathematics.Color32[32 * 32], 32);
                },
            },
        };
        using var host = new EngineHost(platform, new EngineOptions { WindowWidth = 360, WindowHeight = 640 });
        // The painter finishes at an unknown frame, so the loop steps until the icon is set and
        // gives up after 600 frames. IconSetAtFrame stays 0 until then.
        for (int frame = 0; frame < 600 && platform.IconSetAtFrame == 0; frame++)
        {
            host.RunFrames(1);
        }
        Assert.True(platform.IconSetAtFrame > 1, $"icon set at frame {platform.IconSetAtFrame}");
        Assert.NotEqual(Environment.CurrentManagedThreadId, painter);
    }
}

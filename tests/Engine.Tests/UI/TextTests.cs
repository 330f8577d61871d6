/*
 * Checks text wrapping, alignment, rich-text runs, layout caching and best fit through the text
 * calls that the UI pass sends to a recording renderer. A fixed measurer replaces the static
 * TextMetrics.Current while a test runs, so widths are simple multiples of the font size. Label
 * builds the element under test, and Runs draws the UI and returns one call per text run. Dispose
 * must put the previous measurer back, because the static outlives the test.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    /// <summary>Every character half an em wide, CJK a full em; lines one em high. Counts measurements.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public int Calls;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            Calls++;
            float w = 0;
            foreach (char c in text)
            {
                // At size 20 a Latin character is 10 wide and one from U+2E80 upwards is 20, so a
                // 100-wide label holds ten of the first or five of the second.
                w += c >= 0x2E80 ? fontSize : fontSize * 0.5f;
            }
            return w;
        }

        public float LineHeight(float fontSize) => fontSize;
    }

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Field initializers run in order before the constructor body, so this captures the measurer
    /// in place after the host was created and before the constructor replaces it.
    /// </summary>
    private readonly ITextMeasurer _previous = TextMetrics.Current;
    private readonly FixedMeasurer _measurer = new();

    public TextTests() => TextMetrics.Current = _measurer;

    public void Dispose()
    {
        TextMetrics.Current = _previous;
        _host.Dispose();
    }

    private Text Label(string value, float width = 100, float height = 100, int fontSize = 20)
    {
        Canvas canvas = UiKit.NewCanvas();
        Text t = UiKit.NewRect("label", canvas.Transform, Vector2.Zero, new Vector2(width, height)).GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Value = value;
        return t;
    }

    private List<RecordingRenderer.Call> Runs() => UiKit.Draw(_host).Of(RecordingRenderer.Kind.Text).ToList();

    /// <summary>
    /// "ab 一二三" is 30 + 60 = 90 wide and a fourth CJK character would make 110, so the line breaks
    /// there without a space. Newlines break even with wrapping off, and trailing spaces are
    /// dropped while inner double spaces stay.
    /// </summary>
    [Theory]
    [InlineData("hello world", true, new[] { "hello", "world" })]
    [InlineData("hello world", false, new[] { "hello world" })]
    [InlineData("abcdefghijkl", true, new[] { "abcdefghij", "kl" })]
    [InlineData("一二三四五六", true, new[] { "一二三四五", "六" })]
    [InlineData("ab 一二三四五", true, new[] { "ab 一二三", "四五" })]
    [InlineData("a\nb", false, new[] { "a", "b" })]
    [InlineData("one  two  ", true, new[] { "one  two" })]
    public void Wrapping_BreaksAtSpacesCjkAndNewlines(string value, bool wrap, string[] lines)
    {
        Text t = Label(value);
        t.Wrap = wrap;
        Assert.Equal(lines, Runs().Select(r => r.Text).ToArray());
    }

    /// <summary>
    /// The label covers x 310 to 410 and y 590 to 690, and "abcd" is a 40 by 20 block. Centring
    /// leaves 30 on the left and 40 above, which gives 340 and 630.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 310f, 590f)]
    [InlineData(TextAnchor.MiddleCenter, 340f, 630f)]
    [InlineData(TextAnchor.LowerRight, 370f, 670f)]
    public void Alignment_PlacesTheBlockInTheRect(TextAnchor alignment, float x, float y)
    {
        Text t = Label("abcd");
        t.Alignment = alignment;
        RecordingRenderer.Call run = Runs().Single();
        Assert.Equal(new Vector2(x, y), new Vector2(run.Rect.X, run.Rect.Y));
    }

    [Fact]
    public void RichText_ColoursAndSizesRuns_KeepsUnknownTagsAsText()
    {
        // The width of 600 keeps everything on one line, so run breaks come from the tags alone.
        Text t = Label("a<color=#FF000080>b<size=40>c</size></color><b>d</b><x>", width: 600);
        t.Color = new Color(0, 0, 1, 1);
        List<RecordingRenderer.Call> runs = Runs();
        // The bold tags are consumed without starting a run of their own, while the unknown tag
        // stays as text and joins the "d" before it.
        Assert.Equal(new[] { "a", "b", "c", "d<x>" }, runs.Select(r => r.Text).ToArray());
        Assert.Equal(new Color(0, 0, 1, 1), runs[0].Color);
        Assert.Equal(Color.FromHex("#FF000080"), runs[1].Color);
        Assert.Equal(40f, runs[2].FontSize);
        Assert.Equal(runs[1].Color, runs[2].Color);
        // Smaller runs sit on the taller run's baseline line.
        Assert.Equal(runs[2].Rect.Y + 20, runs[1].Rect.Y);

        t.RichText = false;
        Assert.Equal("a<color=#FF000080>b<size=40>c</size></color><b>d</b><x>", Runs().Single().Text);
    }

    [Fact]
    public void Layout_IsCachedUntilTextSizeOrRectChanges()
    {
        Text t = Label("some words here");
        Runs();
        // The first draw has filled the cache. Drawing again, or assigning an equal string, must
        // not add any measuring calls.
        int warm = _measurer.Calls;
        Runs();
        t.Value = "some words here";
        Runs();
        Assert.Equal(warm, _measurer.Calls);

        t.Value = "other";
        Runs();
        Assert.True(_measurer.Calls > warm);
        warm = _measurer.Calls;
        t.RectTransform.SizeDelta = new Vector2(50, 100);
        Runs();
        Assert.True(_measurer.Calls > warm);
    }

    [Fact]
    public void PreferredSizes_AndBestFit()
    {
        Text t = Label("aaaa bbbb cccc", width: 100, height: 100);
        // Preferred width ignores wrapping: 14 characters * 10 = 140, although the label is only
        // 100 wide.
        Assert.Equal(140f, t.PreferredWidth);
        Assert.Equal(40f, t.PreferredHeight); // "aaaa bbbb" / "cccc" at 20px

        t.Wrap = false;
        t.ResizeTextForBestFit = true;
        t.MinFontSize = 5;
        t.MaxFontSize = 60;
        t.RectTransform.SizeDelta = new Vector2(140, 100);
        // On one line the text is 14 * 0.5 = 7 times the font size wide, so a width of 140 limits
        // it to 20; the height of 100 would allow the maximum of 60.
        Assert.Equal(20f, t.CachedFontSize);
        Assert.Single(Runs());
    }
}

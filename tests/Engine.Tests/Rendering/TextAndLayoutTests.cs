/*
 * Checks the parts of text drawing and window layout that need no window: font metrics, the set of
 * used code points and the letterbox. The font tests read a real font file found by FontFiles and
 * fail if there is none. The others work on values built in the test.
 */
using System.Numerics;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class TextAndLayoutTests
{
    private static TrueTypeMetrics LoadFont()
    {
        string? path = FontFiles.Find();
        Assert.NotNull(path);
        TrueTypeMetrics? m = TrueTypeMetrics.TryLoad(File.ReadAllBytes(path!), out string error);
        Assert.True(m is not null, error);
        return m!;
    }

    [Fact]
    public void FontMetrics_MeasureLatinAndCjk_AndRecordUsedGlyphs()
    {
        TrueTypeMetrics m = LoadFont();
        Assert.True(m.HasGlyph('最') && m.HasGlyph('A'));
        Assert.True(m.Advance('W') > m.Advance('i'));
        Assert.InRange(m.Advance('分'), 0.75f, 1.1f); // CJK is about one em wide
        // Advances are in ems, so the width is their sum times the font size.
        Assert.Equal((m.Advance('1') + m.Advance('2')) * 40f, m.MeasureWidth("12", 40f), 3);
        Assert.Equal(m.MeasureWidth("最高分", 30f), m.MeasureWidth("最高\n最高分", 30f), 3); // widest line
        // '高' was only ever passed to MeasureWidth, so measuring alone marks a glyph as used; the
        // line break is left out.
        Assert.True(m.Used.Contains('高') && !m.Used.Contains('\n'));
        // A line is 1.2 times the font size: 40 * 1.2 = 48.
        Assert.Equal(48f, m.LineHeight(40f), 3);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>', 0, 0, 0, 0, 0, 0 })]
    public void FontMetrics_RejectGarbage_WithAReason(byte[] data)
    {
        Assert.Null(TrueTypeMetrics.TryLoad(data, out string error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void FontMetrics_RejectATruncatedFont()
    {
        byte[] full = File.ReadAllBytes(FontFiles.Find()!);
        // The first bytes are those of a real font, so a check of the signature alone would not
        // reject them.
        Assert.Null(TrueTypeMetrics.TryLoad(full.AsSpan(0, 400).ToArray(), out string error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void CodepointSet_CombinesSurrogates_AndVersionsOnlyOnNewPoints()
    {
        var set = new CodepointSet();
        set.AddAll("a😀a");
        int v = set.Version;
        // The surrogate pair becomes one code point, the repeated 'a' is dropped, and the order of
        // first appearance is kept.
        Assert.Equal(new[] { 'a', 0x1F600 }, set.All);
        set.AddAll("😀a");
        // Adding only known points leaves the version alone, so an unchanged version means an
        // unchanged set.
        Assert.Equal(v, set.Version);
        set.Add('b');
        Assert.NotEqual(v, set.Version);
        int i = 0;
        Assert.Equal(0xFFFD, TextCodepoints.At("\uD83D", ref i)); // lone high surrogate
    }

    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]      // exact aspect
    [InlineData(900, 800, 225, 0, 450, 800)]    // wide window: bars left and right
    [InlineData(450, 1000, 0, 100, 450, 800)]   // tall window: bars top and bottom
    public void Letterbox_KeepsAspect_AndMapsPointersIntoTheGame(float ww, float wh, float x, float y, float w, float h)
    {
        // The smaller of the two scales wins. For 900x800 these are 1.25 and 0.625, so the game is
        // 450 wide and leaves 450 / 2 = 225 on either side.
        var box = new Letterbox(ww, wh, 720, 1280);
        Assert.Equal(new RectF(x, y, w, h), box.Target);
        Vector2 centre = box.ToGame(new Vector2(ww / 2, wh / 2));
        Assert.Equal(360f, centre.X, 3);
        Assert.Equal(640f, centre.Y, 3);
        Vector2 corner = box.ToGame(new Vector2(x, y));
        Assert.Equal(Vector2.Zero, corner);
    }

    [Fact]
    public void Letterbox_SurvivesAMinimisedWindow()
    {
        // A zero-sized window gives a scale of zero, and dividing by that would yield infinity or
        // NaN.
        var box = new Letterbox(0, 0, 720, 1280);
        Assert.True(float.IsFinite(box.ToGame(new Vector2(5, 5)).X));
    }
}

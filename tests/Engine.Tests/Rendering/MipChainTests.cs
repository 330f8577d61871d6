/*
 * Checks the arithmetic of mipmap chains and the hand-over of a prepared upload copy from a
 * texture. The chain tests size one flat array with Levels and TotalPixels, put the base level at
 * its front and let Build fill the smaller levels behind it. The upload tests prepare a copy with
 * BuildUpload and collect it with TakeUpload, which hands it over once and only while it still
 * matches the texture's pixels.
 */
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]        // 5x3, 2x1, 1x1: halves round down
    [InlineData(1080, 1920, 11, -1)]          // the portrait backdrop: down to 1x1 along the long side
    public void Levels_GoDownToOnePixel_AndTheChainHoldsThemAll(int width, int height, int levels, int total)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        // A total of -1 marks a row that checks only the level count.
        if (total > 0)
        {
            Assert.Equal(total, MipChain.TotalPixels(width, height, levels));
        }
    }

    [Fact]
    public void EachLevel_AveragesTheFourPixelsBelow_ClampedAtAnOddEdge()
    {
        // 3x2 base: columns 0-1 white/black, column 2 grey; level 1 is 1x1 from the left 2x2 block.
        var w = new Color32(255, 255, 255, 255);
        var k = new Color32(0, 0, 0, 255);
        var g = new Color32(100, 100, 100, 0);
        Color32[] chain = new Color32[MipChain.TotalPixels(3, 2, 2)];
        new[] { w, k, g, k, w, g }.CopyTo(chain, 0);

        MipChain.Build(chain, 3, 2, 2);

        // Index 6 is the first pixel after the 3 * 2 base. Two white and two black pixels average
        // 510 / 4 = 127.5, expected as 128, and the grey column must not count.
        Assert.Equal(new Color32(128, 128, 128, 255), chain[6]);
    }

    [Fact]
    public void ASolidPicture_StaysThatColour_AtEveryLevel()
    {
        int levels = MipChain.Levels(7, 5);
        var c = new Color32(10, 200, 30, 128);
        Color32[] chain = new Color32[MipChain.TotalPixels(7, 5, levels)];
        // Only the 7 * 5 = 35 base pixels are filled, so a smaller level that Build left untouched
        // would fail the check below.
        Array.Fill(chain, c, 0, 35);

        MipChain.Build(chain, 7, 5, levels);

        Assert.All(chain, p => Assert.Equal(c, p));
    }
}

public sealed class UploadCopyTests
{
    [Fact]
    public void APreparedCopy_IsTheBledChain_HandedOverOnce()
    {
        var t = new Texture2D(5, 3, "t");
        t.SetPixel(2, 1, new Color32(200, 40, 10, 255));
        t.Apply();
        var bled = new Color32[15];
        AlphaBleed.Apply(t.Pixels, bled, 5, 3);

        Texture2D.UploadCopy held = t.BuildUpload();
        Texture2D.UploadCopy? copy = t.TakeUpload();

        Assert.Same(held, copy);
        Assert.Equal(MipChain.Levels(5, 3), copy!.Levels);
        Assert.Equal(bled, copy.Chain.AsSpan(0, 15).ToArray());
        Assert.Null(t.TakeUpload());
    }

    [Fact]
    public void ACopyOfOlderPixels_IsNotUsed()
    {
        var t = new Texture2D(4, 4, "t");
        Texture2D.UploadCopy held = t.BuildUpload();
        t.SetPixel(0, 0, new Color32(1, 2, 3, 255));
        t.Apply();

        Assert.Null(t.TakeUpload());
        GC.KeepAlive(held);
    }
}

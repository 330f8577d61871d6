using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Raylib;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Tests.Support;

namespace Bladewood.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class FinalArtWindowTests
{
    [WindowFact]
    public void FinalArt_UploadedAheadAndReleased_StillDrawsShrunkAndPaintsItsPixelsAgain()
    {
        var options = new EngineOptions { WindowWidth = 225, WindowHeight = 400 };
        var platform = new RaylibPlatform { CaptureEveryFrame = true };
        using var host = new EngineHost(platform, options);
        Camera cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromBytes(0, 0, 0);
        Sprite art = SpriteFactory.PaintFinal(128, 128, p =>
        {
            p.FillRect(new RectF(0, 0, 64, 128), Color.FromBytes(255, 0, 0));
            p.FillRect(new RectF(64, 0, 64, 128), Color.FromBytes(0, 0, 255));
        }, null, 100f, "halves");
        Color32[] painted = (Color32[])art.Texture.Pixels.Clone();

        // Not drawn yet: uploaded ahead within a few frames, and its memory copy goes.
        for (int frame = 0; frame < 120 && art.Texture.HasPixels; frame++)
        {
            host.RunFrames(1);
        }
        Assert.False(art.Texture.HasPixels);

        // Drawn at a third of its size (this window is a third of the picture): mipmaps made from the GPU copy.
        var sprite = new GameObject("art").AddComponent<SpriteRenderer>();
        sprite.Sprite = art;
        host.RunFrames(2);
        var px = new Color32[720 * 1280];
        Assert.True(platform.ReadPictureInto(px));
        Color32 left = px[640 * 720 + 320], right = px[640 * 720 + 400];
        Assert.True(left.R > 200 && left.B < 60, $"left half should be red, was ({left.R}, {left.G}, {left.B})");
        Assert.True(right.B > 200 && right.R < 60, $"right half should be blue, was ({right.R}, {right.G}, {right.B})");
        Assert.False(art.Texture.HasPixels);

        // Reading the pixels paints them again, the same as before.
        Assert.Equal(painted, art.Texture.Pixels);
    }
}

/*
 * Checks that BG_Scaler sizes a background sprite to the camera's height and switches its texture
 * to point filtering. One host step is enough for the component to do its work.
 */
using System.Numerics;
using Bladewood.Game.UI;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests.UI;

public sealed class BackgroundScalerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(720, 1280, 1f)]    // exactly the view
    [InlineData(400, 640, 2f)]     // half as tall: doubled
    [InlineData(1000, 1280, 1f)]   // wider art: the height fit wins
    public void FitsTheCameraHeight_WithPointFiltering(int width, int height, float scale)
    {
        // Orthographic size is half the view height, so the view is 12.8 units tall. At 100 pixels
        // per unit, 640 pixels make 6.4 units and need a scale of 2.
        new GameObject("Main Camera").AddComponent<Camera>().OrthographicSize = 6.4f;
        var bg = new GameObject("BG");
        var texture = new Texture2D(width, height);
        bg.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, 100f);
        bg.AddComponent<BG_Scaler>();

        _host.Step();

        Assert.Equal(new Vector3(scale, scale, 0f), bg.Transform.LocalScale);
        Assert.Equal(FilterMode.Point, texture.FilterMode);
    }
}

/*
 * Opens the shop or the settings and checks that frames on the open screen allocate no memory once
 * it has settled.
 */
using Bladewood.Tests.Support;
namespace Bladewood.Game.Tests.UI;

public sealed class ScreenAllocationTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Shop")]
    [InlineData("Settings")]
    public void WarmFrames_OnShopAndSettings_AllocateNothing(string screen)
    {
        if (screen == "Shop")
        {
            _game.Controller.Shop();
        }
        else
        {
            _game.Controller.Settings();
        }
        // These frames absorb the one-time allocations of opening the screen, so the measurement
        // covers only steady running.
        _game.Frames(120);

        long allocated = Allocations.Measure(() =>
        {
            _game.Frames(120);

        });
        Assert.Equal(0, allocated);
    }
}

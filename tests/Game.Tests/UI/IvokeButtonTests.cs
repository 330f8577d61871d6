/*
 * Checks that IvokeButton moves its object 1,000 units down when enabled and brings it back after
 * a second, counting time in headless frames.
 */
using System.Numerics;
using Bladewood.Game.UI;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests.UI;

public sealed class IvokeButtonTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Enable_ParksButtonBelowTheViewForOneSecond()
    {
        var go = new GameObject("Continue");
        go.Transform.LocalPosition = new Vector3(10, 50, 0);
        go.AddComponent<IvokeButton>();

        // Thirty frames fall inside the second, so the button is still parked at 50 - 1000 = -950.
        _host.RunFrames(30);
        Assert.Equal(-950f, go.Transform.LocalPosition.Y);

        _host.RunFrames(40);
        Assert.Equal(new Vector3(10, 50, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void DisabledWhileParked_ComesBackToItsRealPlaceNextTime()
    {
        var go = new GameObject("Continue");
        go.Transform.LocalPosition = new Vector3(0, 50, 0);
        go.AddComponent<IvokeButton>();
        _host.RunFrames(10);

        // Disabling has to restore the position at once; otherwise the next enable would take -950
        // as the real place and park the button even lower.
        go.SetActive(false);
        Assert.Equal(50f, go.Transform.LocalPosition.Y);

        go.SetActive(true);
        _host.RunFrames(70);
        Assert.Equal(50f, go.Transform.LocalPosition.Y);
    }
}

/*
 * Checks the bot's test for a free throw, AutoPlayer.PathClear, against a live trunk in a headless
 * game scene. Each test starts from a stilled trunk without placed objects, then adds a stuck
 * knife or lets frames pass.
 */
using System.Numerics;
using Bladewood.Bots;
using Bladewood.Engine.Core;

namespace Bladewood.Game.Tests.Play;

public sealed class AutoPlayerTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0f, 0f, false)]     // a knife right in the path of a still trunk
    [InlineData(90f, 0f, true)]
    [InlineData(-20f, 150f, false)] // turns into the path while the knife flies
    [InlineData(20f, 150f, true)]   // turns away from it
    [InlineData(180f, -300f, true)]
    public void PathClear_PredictsWhereStuckKnivesWillBe(float angle, float speed, bool clear)
    {
        _game.PlayStill();
        Trunk trunk = _game.Trunk;
        trunk.speed = speed;
        // PlayStill left a single 0 in speeds, so this entry must change before the draw or the
        // trunk would stay still.
        trunk.speeds[0] = 1f;
        trunk.DrawSpeed();
        var stuck = EngineObject.Instantiate(Content.SpawnObjects.ObstacleKnife(), trunk.SwordsContainer!.Transform, false);
        float rad = angle * MathF.PI / 180f;
        // Angle 0 puts the knife at (0, -Radius), the trunk's lowest point; 90 puts it at (Radius,
        // 0).
        stuck.Transform.LocalPosition = new Vector3(Content.TrunkSet.Radius * MathF.Sin(rad), -Content.TrunkSet.Radius * MathF.Cos(rad), 0f);
        stuck.Transform.LocalAngle = angle;
        trunk.Transform.Angle = 0f;

        Assert.Equal(clear, AutoPlayer.PathClear(trunk));
    }

    [Fact]
    public void PathClear_WaitsOutAnImminentSpeedChange()
    {
        _game.PlayStill();
        Trunk trunk = _game.Trunk;
        Assert.True(AutoPlayer.PathClear(trunk));
        _game.Frames((int)trunk.FramesToSpeedChange - 5);
        Assert.False(AutoPlayer.PathClear(trunk));
    }
}

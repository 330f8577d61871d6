/*
 * Follows thrown knives through their possible ends: sticking in the trunk, striking another
 * knife, passing through an apple or falling into the death zone. Most tests start play with a
 * still trunk, so a knife arrives at the bottom of the rim, where earlier knives and hand-placed
 * objects sit. They then step frames until a visible sign of the outcome appears and check score,
 * lives, physics body and stored values.
 */
using ZephraSDK;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Storage;

namespace Bladewood.Game.Tests.Play;

public sealed class KnifeTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void KnifeThatReachesTheTrunk_SticksTurnsWithItAndScores()
    {
        _game.PlayStill();
        int lives = _game.Gameplay.spawnLives.lives.Count;
        _game.Throw();
        // Kept in a local because the state drops its reference once the knife sticks.
        GameObject thrown = _game.State.knife!;
        _game.Until(() => thrown.Transform.Parent is not null, 60);

        Assert.Same(_game.Trunk.SwordsContainer!.Transform, thrown.Transform.Parent);
        Assert.Null(_game.State.knife);
        Assert.Equal(1, _game.Gameplay.currentScore);
        Assert.Equal(lives - 1, _game.Gameplay.spawnLives.lives.Count);
        Assert.True(_game.Trunk.GetComponent<Animator>()!.GetBool(AnimParams.Hit));

        _game.Until(() => _game.State.knife is not null, 10);
        // The trunk was still until now. Giving it a speed shows that the stuck knife turns along
        // with it.
        _game.Trunk.speed = 90f;
        _game.Trunk.speeds[0] = 1f;
        _game.Trunk.DrawSpeed();
        float before = thrown.Transform.Angle;
        _game.Frames(10);
        Assert.NotEqual(before, thrown.Transform.Angle);
        Assert.Same(_game.Trunk.SwordsContainer.Transform, thrown.Transform.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TapDuringTheFirstFrameOrArmingDelay_IsIgnored(int framesAfterSpawn)
    {
        _game.PlayStill();
        // The first knife must be armed before it can be thrown. The test is about the fresh one
        // that follows it.
        _game.Until(() => _game.Knife is { IsReady: true });
        _game.ThrowAndSettle();
        _game.Until(() => _game.State.knife is not null, 30);
        Knife fresh = _game.Knife!;
        _game.Frames(framesAfterSpawn);
        _game.Host.World.Input.QueueKeyPress(KeyCode.Space);
        // The tap must be dropped, not saved for later: two frames on, the knife is still at its
        // rest height.
        _game.Frames(2);

        Assert.False(fresh.IsFlying);
        Assert.Equal(Content.KnifeTemplate.RestY, fresh.Transform.Position.Y, 3);
    }

    [Fact]
    public void KnifeStrikingAStuckKnife_DropsEndsTheRunAndCuesGameOverOnce()
    {
        _game.PlayStill();
        _game.ThrowAndSettle();
        // The request counter belongs to a shared manager, so only the difference from this value
        // counts.
        int ads = ZPSDKManager.Instance.InterstitialRequests;
        _game.Throw();
        Knife second = _game.Knife!;
        // The raised gravity is the sign that the struck knife has begun to drop.
        _game.Until(() => second.player2d!.GravityScale == 5f, 60);

        Assert.Null(second.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, second.player2d!.BodyType);
        Assert.True(second.Shoot);
        Assert.Equal(1, _game.Gameplay.currentScore);

        _game.Until(() => _game.CurrentUI == "GameOver", 300);
        Assert.True(_game.Controller.UIManagerMenu.GameOverMenu.OnGameOver);
        // The negation is true for a destroyed object as well as for null, which a plain null
        // check would not cover.
        Assert.True(!_game.State.knife);
        Assert.Equal(1, Prefs.GetInt(Keys.Score, -1));
        // Another second on the game over screen shows that the advert is requested once and not
        // again on each frame.
        _game.Frames(60);
        Assert.Equal(ads + 1, ZPSDKManager.Instance.InterstitialRequests);

        // Once the run has ended, asking for a knife gives none.
        _game.Controller.SpawnKnife();
        Assert.True(!_game.State.knife);
    }

    [Fact]
    public void KnifeThroughAnApple_CollectsItAndStillSticks()
    {
        _game.PlayStill();
        GameObject apple = PlaceAtBottom(Content.SpawnObjects.Apple());
        int cherries = _game.State.Cherries;

        _game.ThrowAndSettle();

        Assert.Equal(cherries + 1, _game.State.Cherries);
        Assert.Null(apple.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, apple.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Equal(1, _game.Gameplay.currentScore);
        // Time for the loosened apple to fall into the death zone.
        _game.Frames(240);
        Assert.True(!apple, "the death zone removes the fallen apple");
        Assert.Equal(cherries + 1, Prefs.GetInt(Keys.Cherries, 0));
    }

    [Fact]
    public void PlacedObstacleKnife_EndsTheRunLikeAStuckKnife()
    {
        _game.PlayStill();
        PlaceAtBottom(Content.SpawnObjects.ObstacleKnife());
        _game.ThrowAndSettle();
        _game.Until(() => _game.CurrentUI == "GameOver", 300);
        // The obstacle meets the very first knife, so no point is scored before the run ends.
        Assert.Equal(0, _game.Gameplay.currentScore);
    }

    [Theory]
    [InlineData(Knife.PlayerTag, true)]
    [InlineData(Knife.CherryTag, true)]
    [InlineData(Knife.EmptyTag, true)]
    [InlineData("Untagged", false)]
    [InlineData(Knife.WoodenBoxTag, false)]
    public void DeathZone_RemovesKnivesApplesAndDecorationsOnly(string tag, bool removed)
    {
        var go = new GameObject("Faller") { Tag = tag };
        // A kinematic body does not fall, so the object stays where it is put and only the zone
        // can remove it.
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(0.3f, 0.3f);
        go.Transform.Position = new System.Numerics.Vector3(30f, -10f, 0f);
        _game.Frames(3);
        Assert.Equal(removed, !go);
    }

    /// <summary>
    /// Puts a copy on the rim where a thrown knife arrives. The position is local to the container,
    /// so it is the bottom only while the trunk has not turned; callers start with a still trunk.
    /// </summary>
    private GameObject PlaceAtBottom(GameObject template)
    {
        Transform container = _game.Trunk.SwordsContainer!.Transform;
        GameObject clone = EngineObject.Instantiate(template, container, false);
        clone.Transform.LocalPosition = new System.Numerics.Vector3(0f, -Content.TrunkSet.Radius, 0f);
        clone.Transform.LocalAngle = 0f;
        return clone;
    }
}

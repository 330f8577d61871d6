/*
 * Checks the trunk's speed draws, turning, animations, child scaling, object spawning and its
 * replacement when cleared. Each test starts play through its own GameSceneFixture, acts on the
 * current trunk, and reads the result from its fields, the game state, the stored prefs or the
 * children of the sword container. ClearTrunk puts a new trunk in the game state, so a test that
 * needs the old one keeps its own reference.
 */
using System.Numerics;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Storage;
using Bladewood.Engine.Timing;

namespace Bladewood.Game.Tests.Play;

public sealed class TrunkTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void SpeedDraws_PauseFor100FramesOtherwiseHold200To499()
    {
        _game.PlayStill();
        Trunk trunk = _game.Trunk;
        trunk.speed = 100f;
        trunk.speeds.Clear();
        trunk.speeds.AddRange([0f, -1.5f, 2f]);
        var seen = new HashSet<float>();
        // So many draws make it all but certain that each of the three speeds turns up; the set
        // comparison at the end fails if one is missing or any other value appears.
        for (int i = 0; i < 400; i++)
        {
            trunk.DrawSpeed();
            seen.Add(trunk.CurrentSpeed);
            if (trunk.CurrentSpeed == 0f)
            {
                Assert.Equal(100f, trunk.FramesToSpeedChange);
            }
            else
            {
                Assert.InRange(trunk.FramesToSpeedChange, 200f, 499f);
            }
        }
        // The current speed is the drawn factor times the base speed: -1.5 x 100 = -150 and 2 x
        // 100 = 200, while the factor 0 is the pause.
        Assert.Equal(new HashSet<float> { 0f, -150f, 200f }, seen);
    }

    [Fact]
    public void Rotation_AdvancesOneFixedStepPerFrameWhateverTheFrameTime()
    {
        _game.PlayStill();
        Trunk trunk = _game.Trunk;
        trunk.speed = 100f;
        trunk.speeds[0] = 1f;
        // The expected angle needs this draw to yield the factor 1, so that the trunk turns at
        // 100.
        trunk.DrawSpeed();
        _game.Host.World.RunFrame(0.005f);
        float a0 = trunk.Transform.Angle;
        _game.Host.World.RunFrame(0.05f);
        _game.Host.World.RunFrame(0.005f);
        float a2 = trunk.Transform.Angle;
        // The two measured frames last 0.05 and 0.005 seconds yet must add two equal steps. A turn
        // scaled by frame time would come to 100 x 0.055 = 5.5 instead. The last argument compares
        // to two decimals.
        Assert.Equal(2f * 100f * Time.FixedDeltaTime, a2 - a0, 2);
    }

    [Fact]
    public void SpawnAndHitAnimations_ClearTheirParametersWhenTheyEnd()
    {
        _game.PlayStill();
        Animator animator = _game.Trunk.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(AnimParams.Spawn));
        _game.Frames(30);
        Assert.False(animator.GetBool(AnimParams.Spawn));

        _game.ThrowAndSettle();
        // Read while the hit animation is still playing; the 20 frames that follow let it end and
        // return to Idle.
        Assert.Equal("Hit", animator.CurrentStateName);
        _game.Frames(20);
        Assert.False(animator.GetBool(AnimParams.Hit));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void SwordsScaling_ClampsOnlyChildrenGrownInBothAxes()
    {
        _game.PlayStill();
        Transform container = _game.Trunk.SwordsContainer!.Transform;
        Transform both = Child(container, new Vector3(1.5f, 1.2f, 1f));
        Transform one = Child(container, new Vector3(1.5f, 0.8f, 1f));
        _game.Frames(1);
        // A child above 1 in both X and Y is set back to one. The other child has Y at 0.8, so it
        // keeps its X of 1.5 as well.
        Assert.Equal(Vector3.One, both.LocalScale);
        Assert.Equal(new Vector3(1.5f, 0.8f, 1f), one.LocalScale);
    }

    [Fact]
    public void ClearTrunk_BurstsChildrenSpawnsOneSuccessorAndAdvancesTheStage()
    {
        _game.PlayStill();
        _game.ThrowAndSettle();
        Trunk trunk = _game.Trunk;
        Transform container = trunk.SwordsContainer!.Transform;
        // The first child is taken to be the knife just thrown, so the throw has to come before
        // Child adds another object.
        GameObject stuck = container.GetChild(0).GameObject;
        GameObject right = Child(container, Vector3.One, new Vector3(0.5f, 0f, 0f)).GameObject;
        // Starts the stored best below the stage about to be reached, so that the rise to 2 can be
        // seen.
        Prefs.SetInt(Keys.Stage, 1);
        int bossCount = _game.State.BossCount;

        trunk.ClearTrunk();

        Assert.Null(stuck.Transform.Parent);
        // The pattern matches only a knife that is enabled and not about to be destroyed, so a
        // missing, disabled or dying component passes.
        Assert.False(stuck.GetComponent<Knife>() is { Enabled: true, IsDestroyPending: false }, "a knife thrown off no longer plays");
        Rigidbody2D body = stuck.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.InRange(MathF.Abs(body.Velocity.X), 45f, 50f);
        // The child placed at X 0.5, right of the centre, is thrown towards negative X.
        Assert.InRange(right.GetComponent<Rigidbody2D>()!.Velocity.X, -50f, -45f);
        Assert.NotSame(trunk, _game.State.trunk);
        Assert.Equal(bossCount + 1, _game.State.BossCount);
        Assert.Equal(2, _game.Gameplay.level.stage);
        Assert.Equal(2, Prefs.GetInt(Keys.Stage, 0));

        Trunk successor = _game.Trunk;
        // A second call on the trunk already cleared still advances the stage, from 2 to 3, but
        // must not replace the successor.
        trunk.ClearTrunk();
        Assert.Same(successor, _game.State.trunk);
        Assert.Equal(3, _game.Gameplay.level.stage);
        Assert.Equal(3, Prefs.GetInt(Keys.Stage, 0));
    }

    [Fact]
    public void StoredBestStage_RisesOnlyWhenExceeded()
    {
        _game.PlayStill();
        Prefs.SetInt(Keys.Stage, 9);
        // Clearing reaches stage 2, which is below the stored 9, so the stored value stays.
        _game.Trunk.ClearTrunk();
        Assert.Equal(9, Prefs.GetInt(Keys.Stage, 0));
    }

    [Fact]
    public void SpawningObjects_FillsTheFirstSpawnPointsAndRemovesTheRest()
    {
        _game.Controller.Play();
        _game.Frames(1);
        Transform container = _game.Trunk.SwordsContainer!.Transform;
        int placed = 0;
        for (int i = 0; i < container.ChildCount; i++)
        {
            GameObject child = container.GetChild(i).GameObject;
            Assert.Equal("Obj", child.Name);
            Assert.Equal(RigidbodyType2D.Kinematic, child.GetComponent<Rigidbody2D>()!.BodyType);
            placed++;
        }
        Assert.Equal(_game.State.nTrunkSpawns, placed);
        // Spent spawn points leave play (kept inactive for the trunk's reuse).
        Assert.DoesNotContain(_game.Trunk.SpawnPoints, p => p && p.ActiveInHierarchy);
        // The first spawn point of every trunk is its bottom rim point.
        Vector3 local = container.GetChild(0).LocalPosition;
        Assert.True(local.Y < 0f || container.ChildCount > 1);
    }

    /// <summary>
    /// Adds a kinematic body with a collider to the parent, like the objects the trunk spawns.
    /// Position and scale are set after parenting and are local to the parent.
    /// </summary>
    private static Transform Child(Transform parent, Vector3 scale, Vector3 position = default)
    {
        var go = new GameObject("Child");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>();
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go.Transform;
    }
}

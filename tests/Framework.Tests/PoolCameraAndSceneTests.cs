/*
 * Exercises object pooling, the framework camera, the RotationFloat component and the scene
 * wrapper in a headless world. The pool tests create pools through GI.PoolMgr, move objects
 * through Acquire and Release, and then read parents, visibility and cache counts.
 * FrameworkTestBase supplies the world, and Host.Step advances it wherever a result is expected
 * only after a frame, such as destroyed objects or a loaded scene.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace ZephraFramework.Tests;

public sealed class PoolCameraAndSceneTests : FrameworkTestBase
{
    /// <summary>
    /// ReferenceResolution is static, so the value found at construction is kept here and put back
    /// in Dispose; otherwise the camera test's 720 x 1280 would leak into later tests.
    /// </summary>
    private readonly Vector2 _resolution = FrameworkConfig.ReferenceResolution;

    public override void Dispose()
    {
        FrameworkConfig.ReferenceResolution = _resolution;
        base.Dispose();
    }

    private static GameObject Bullet() => Templates.Build("bullet", _ => { });

    [Fact]
    public void PoolRoot_IsHiddenAndPersistent_AndParkedObjectsAreHidden()
    {
        ObjectPool pool = GI.PoolMgr.CreatePool("bullets", Bullet());
        var root = GameObject.Find("ObjectPoolRoot");
        Assert.Null(root); // inactive objects are not found by name
        Assert.False(pool.GameObject.ActiveInHierarchy);
        Assert.True(pool.GameObject.IsPersistent);
        Assert.Equal("ObjectPoolRoot", pool.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void AcquireAndRelease_ReuseLastReleasedFirst_AndShowByParent()
    {
        var stage = new GameObject("stage");
        ObjectPool pool = GI.PoolMgr.CreatePool("bullets", Bullet(), stage.Transform);
        GameObject a = pool.Acquire();
        GameObject b = pool.Acquire();
        Assert.NotSame(a, b);
        Assert.Same(stage.Transform, a.Transform.Parent);
        Assert.True(a.ActiveInHierarchy);

        pool.Release(a);
        pool.Release(b);
        // Releasing null must be ignored and not cached: the next Acquire still returns b.
        pool.Release(null);
        Assert.False(a.ActiveInHierarchy);
        // The cache works as a stack: a went in first and b last, so b comes out first and a
        // second.
        Assert.Same(b, pool.Acquire());
        // An explicit null parent overrides the pool's own stage parent, which the argumentless
        // Acquire used.
        Assert.Same(a, pool.Acquire(null));
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Pool_KeepsAtMostMaxCacheSize_AndDestroysTheRest()
    {
        ObjectPool pool = GI.PoolMgr.CreatePool("small", Bullet(), maxCacheSize: 2);
        // All three are taken before the first is released, so they are distinct objects. Released
        // in index order with room for two, objects 0 and 1 are kept and object 2 is destroyed.
        GameObject[] objects = { pool.Acquire(), pool.Acquire(), pool.Acquire() };
        foreach (GameObject o in objects)
        {
            pool.Release(o);
        }
        Host.Step();
        Assert.Equal(2, pool.CachedCount);
        Assert.True(EngineObject.IsAlive(objects[0]) && EngineObject.IsAlive(objects[1]));
        Assert.False(EngineObject.IsAlive(objects[2]));
    }

    [Fact]
    public void CreatePool_WithATakenName_ReturnsTheExisting_WithOnlyItsParentChanged()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        ObjectPool pool = GI.PoolMgr.CreatePool("shared", Bullet(), first.Transform, maxCacheSize: 3);
        GameObject otherTemplate = Templates.Build("other", _ => { });

        // Template, parent and cache size all differ from the first call, so each assertion below
        // shows whether that argument was taken over: only the parent is, while the size stays 3
        // and acquired objects still come from "bullet".
        ObjectPool again = GI.PoolMgr.CreatePool("shared", otherTemplate, second.Transform, maxCacheSize: 9);

        Assert.Same(pool, again);
        Assert.Same(second.Transform, pool.prefParent);
        Assert.Equal(3, pool.maxCacheSize);
        // Dropping the suffix makes the check depend only on which template was copied.
        Assert.Equal("bullet", pool.Acquire().Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void SceneTemplate_MovesUnderThePool_AndDestroyPoolClearsIt()
    {
        // Built directly in the scene, unlike the Templates.Build ones, so the pool adopts this
        // object as its child and it dies with the pool.
        var template = new GameObject("enemy");
        ObjectPool pool = GI.PoolMgr.CreatePool("enemies", template);
        Assert.Same(pool.Transform, template.Transform.Parent);
        GameObject parked = pool.Acquire();
        pool.Release(parked);

        GI.PoolMgr.DestroyPool("enemies");
        // Destroying an unknown name must pass quietly, without an exception.
        GI.PoolMgr.DestroyPool("never-made");
        Host.Step();
        Assert.Null(GI.PoolMgr.GetPool("enemies"));
        Assert.False(EngineObject.IsAlive(template));
        Assert.False(EngineObject.IsAlive(parked));

        GI.PoolMgr.CreatePool("x", Bullet());
        GI.PoolMgr.CreatePool("y", Bullet());
        GI.PoolMgr.DestroyAllPool();
        Host.Step();
        Assert.Null(GI.PoolMgr.GetPool("x"));
        Assert.Null(GI.PoolMgr.GetPool("y"));
    }

    [Fact]
    public void PooledObjects_SurviveASceneLoad()
    {
        Bladewood.Engine.Core.SceneLoader.Register(0, "Next", () => { });
        ObjectPool pool = GI.PoolMgr.CreatePool("keep", Bullet());
        // The object is acquired without a parent and then parked, so the cache holds exactly one
        // object before the scene changes.
        pool.Release(pool.Acquire(null));
        GI.SceneManager.LoadScene("Next");
        Host.Step();
        Assert.Equal(1, pool.CachedCount);
        Assert.True(EngineObject.IsAlive(pool.Acquire()));
    }

    [Fact]
    public void FrameworkCamera_FollowsTheSettings()
    {
        Camera camera = GI.Camera;
        // Half the reference height divided by 100: 1080 gives 5.4, and the 1280 set below gives
        // 6.4.
        Assert.Equal(5.4f, camera.OrthographicSize, 5);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
        Assert.Equal(32, camera.CullingMask);
        Assert.Equal(10f, camera.Depth);
        Assert.Equal(300f, camera.FarClipPlane);
        Assert.Equal(new Vector3(0, 1, -10), camera.Transform.Position);
        Assert.True(camera.GameObject.IsPersistent);

        FrameworkConfig.ReferenceResolution = new Vector2(720, 1280);
        // A new CameraManager is built after the setting changed, since the test makes no claim
        // that the existing camera follows it.
        Assert.Equal(6.4f, new CameraManager().FMCamera.OrthographicSize, 5);
    }

    [Fact]
    public void RotationFloat_SpinsBySpeedPerSecond_AndBobsPerFrame()
    {
        var go = new GameObject("apple");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        RotationFloat spin = go.AddComponent<RotationFloat>();
        spin.rotationAngle = new Vector3(0, 0, -10);
        spin.isFloat = true;
        Host.RunFrames(60);

        Assert.Equal(-50f, go.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(60 * 0.03f, spin.radian, 3);
        // After 60 frames radian is 1.8, whose cosine is about -0.227, so Y ends near 2 - 0.045 =
        // 1.955. The bob swings around the starting Y of 2, and X must stay untouched.
        Assert.Equal(2 + MathF.Cos(spin.radian) * 0.2f, go.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void SceneWrapper_ForwardsLoads()
    {
        Bladewood.Engine.Core.SceneLoader.Register(3, "Loading", () => new GameObject("bar"));
        AsyncOperation op = GI.SceneManager.LoadSceneAsync("Loading");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Loading", GI.SceneManager.GetCurSceneName());
        Assert.NotNull(GameObject.Find("bar"));
    }
}

/*
 * Covers framework start-up, the loader's frame and application events, audio registration and
 * BaseBehaviour's component lookups. Most start-up tests create a GameLoader or call GI.Init, then
 * compare the captured log lines or the public GI members. Event tests subscribe this class's
 * counters to the static FrameworkEvent members and drive the host by hand. Those subscriptions
 * and the camera setting outlive a world, so Dispose undoes them before the base class tears the
 * world down.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Timing;

namespace ZephraFramework.Tests;

public sealed class StartupTests : FrameworkTestBase
{
    private readonly bool _useCamera = FrameworkConfig.UseFMCamera;

    public override void Dispose()
    {
        FrameworkConfig.UseFMCamera = _useCamera;
        // Removing a handler that was never added does nothing in C#, so all five can be removed
        // whichever test ran.
        FrameworkEvent.OnFrame -= CountFrame;
        FrameworkEvent.OnFixedStep -= CountFixed;
        FrameworkEvent.OnLateFrame -= CountLate;
        FrameworkEvent.OnAppPause -= RecordPause;
        FrameworkEvent.OnAppQuit -= CountQuit;
        base.Dispose();
    }

    private int _frames, _fixed, _late, _quits;
    private readonly List<bool> _pauses = new();
    /// <summary>
    /// The three frame handlers append their names here, so one list shows how they interleave,
    /// which separate counters cannot.
    /// </summary>
    private readonly List<string> _order = new();

    private void CountFrame() { _frames++; _order.Add("frame"); }
    private void CountFixed() { _fixed++; _order.Add("fixed"); }
    private void CountLate() { _late++; _order.Add("late"); }
    private void RecordPause(bool p) => _pauses.Add(p);
    private void CountQuit() => _quits++;

    private static GameLoader CreateLoader() => new GameObject(GameLoader.ObjectName).AddComponent<GameLoader>();

    [Fact]
    public void LoaderCreation_RunsTheStartUpOnce_InItsOrder_WithItsLines()
    {
        GameLoader loader = CreateLoader();

        Assert.True(loader._isInit);
        // Comparing the whole array fixes both the order and the set of steps: a missing, extra or
        // swapped manager fails. No CameraManager line appears here.
        Assert.Equal(new[]
        {
            "ZPFM.ZPFramework Init Start Version: 1.0.7",
            "ZPFM.RoutineManager init",
            "ZPFM.TimerManager.init",
            "ZPFM.HttpManager init",
            "ZPFM.DialogManager init",
            "ZPFM.AlertManager init",
            "ZPFM.ObjectPoolManager init",
            "ZPFM.SpriteManager init",
            "ZPFM.ConfigReader init",
            "ZPFM.AssetsManager init",
            "ZPFM.ZPFramework Init Completed",
        }, Texts("ZPFM."));

        // The second loader also reports itself initialised, yet the start line still occurs once,
        // so the start-up did not run again.
        GameLoader second = CreateLoader();
        Assert.True(second._isInit);
        Assert.Single(Texts("ZPFM.ZPFramework Init Start"));
        Assert.True(loader.GameObject.IsPersistent);
        Assert.Null(GameObject.Find("FMCamera"));
    }

    [Fact]
    public void CameraSetting_AddsItsStep_AndLaterUseCreatesTheCameraAnyway()
    {
        FrameworkConfig.UseFMCamera = true;
        GI.Init();
        List<string> lines = Texts("ZPFM.");
        // The camera step must come directly after the HTTP step. If both lines were missing,
        // IndexOf would give -1 twice and 0 would be compared with -1, so the check cannot pass by
        // accident.
        Assert.Equal(lines.IndexOf("ZPFM.HttpManager init") + 1, lines.IndexOf("ZPFM.CameraManager init"));

        StartNewWorld();
        // The log capture belongs to the test and survives StartNewWorld, so the first world's
        // camera line has to be cleared before its absence is checked.
        Lines.Clear();
        FrameworkConfig.UseFMCamera = false;
        GI.Init();
        Assert.DoesNotContain("ZPFM.CameraManager init", Texts());
        // With the setting off, this first access creates the camera and logs its init line; the
        // second access returns the same object without another line.
        Camera camera = GI.Camera;
        Assert.Equal("FMCamera", camera.GameObject.Name);
        Assert.Same(camera, GI.Camera);
        Assert.Single(Texts("ZPFM.CameraManager init"));
    }

    [Fact]
    public void Loader_RaisesFrameFixedAndLateEvents_InFrameOrder()
    {
        FrameworkEvent.OnFrame += CountFrame;
        FrameworkEvent.OnFixedStep += CountFixed;
        FrameworkEvent.OnLateFrame += CountLate;
        // Makes the fixed step as long as a 1/60 s frame, so one fixed step falls in each frame
        // and the three counters can be compared exactly.
        Time.FixedDeltaTime = 1f / 60f;
        CreateLoader();
        Host.Step(); // the loader starts in the first frame after its creation
        // Forget whatever the starting frame recorded, so that the counts cover only the three
        // frames below.
        _order.Clear();
        _frames = _fixed = _late = 0;

        Host.RunFrames(3);

        Assert.Equal((3, 3, 3), (_frames, _fixed, _late));
        Assert.Equal(new[] { "fixed", "frame", "late" }, _order.Take(3));
    }

    [Fact]
    public void PauseResumeAndQuit_ReachTheEvents()
    {
        FrameworkEvent.OnAppPause += RecordPause;
        FrameworkEvent.OnAppQuit += CountQuit;
        CreateLoader();
        Host.Step();
        var platform = (HeadlessPlatform)Host.Platform;

        // The flag is flipped between steps, and each step reports the change once: true for the
        // pause, then false for the resume.
        platform.IsPaused = true;
        Host.Step();
        platform.IsPaused = false;
        Host.Step();
        Host.World.SendQuit();

        Assert.Equal(new[] { true, false }, _pauses);
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void Events_WithoutSubscribers_DoNothing()
    {
        CreateLoader();
        Host.RunFrames(2);
        Host.World.SendPause(true);
        Host.World.SendQuit();
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Audio_IsEmptyBeforeInit_AndOneComponentAfter()
    {
        Assert.Null(GI.Audio);
        Assert.Null(GI.AudioMgr);
        GI.Init();
        AudioManager audio = GI.Audio!;
        Assert.Same(audio, GI.AudioMgr);
        Assert.Equal("AudioManager", audio.GameObject.Name);
        Assert.True(audio.GameObject.IsPersistent);
        GI.Init(); // a second loader's call leaves the registered component in place
        Assert.Same(audio, GI.Audio);
    }

    [Fact]
    public void DefaultReferenceResolution_IsLandscape()
    {
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), FrameworkConfig.ReferenceResolution);
        Assert.True(FrameworkConfig.IsLandscape);
    }

    private sealed class Panel : BaseBehaviour
    {
    }

    /// <summary>
    /// An empty component type that exists only to be found or added by the lookups below.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void BaseBehaviour_LooksUpComponentsByPath()
    {
        var root = new GameObject("root");
        Panel panel = root.AddComponent<Panel>();
        var child = new GameObject("a");
        child.Transform.SetParent(root.Transform, false);
        var grandChild = new GameObject("b");
        grandChild.Transform.SetParent(child.Transform, false);
        Marker marker = grandChild.AddComponent<Marker>();

        Assert.Same(marker, panel.GetCompoentWithPath<Marker>("a/b"));
        // Two different misses give null: "a" exists but has no Marker, while "a/missing" names no
        // object.
        Assert.Null(panel.GetCompoentWithPath<Marker>("a"));
        Assert.Null(panel.GetCompoentWithPath<Marker>("a/missing"));
        Assert.Same(marker, panel.GetCompoentWithParent<Marker>(child.Transform, "b"));

        // The object "a" exists, so the missing component is added to it. An existing Marker is
        // returned as it is, and an unknown path gives null because no objects are created for it.
        Marker added = panel.GetOrAndCompoentWithPath<Marker>("a")!;
        Assert.Same(added, child.GetComponent<Marker>());
        Assert.Same(marker, panel.GetOrAndCompoentWithPath<Marker>("a/b"));
        Assert.Null(panel.GetOrAndCompoentWithPath<Marker>("nowhere"));
    }
}

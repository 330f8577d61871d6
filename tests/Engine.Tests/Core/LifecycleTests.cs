/*
 * Checks when the engine calls a behaviour's hooks and when destruction, scene loads and
 * application events take effect. Recorder writes hook calls, prefixed with its Id, to a static
 * list, and the tests step the headless host and compare that list with the expected order.
 * Destroy and LoadScene are requests carried out while a frame runs, so the tests look both before
 * and after a Step. Recorder.Calls is shared by its instances and outlives a test, so a test that
 * uses it must clear it first.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";

        private void Add(string hook) => Calls.Add(Id + ":" + hook);

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Hooks_RunInDocumentedOrder_AcrossAFrameAndDestroy()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Id = "a";
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls); // Id set after AddComponent returns
        Recorder.Calls.Clear();

        // Makes the fixed step as long as one host frame, so that a Step holds exactly one
        // FixedUpdate and the expected list is exact.
        _host.World.Clock.FixedDeltaTime = 1f / 60f;
        _host.Step();
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        EngineObject.Destroy(go);
        Assert.True(go); // still alive until the frame ends
        _host.Step();
        // A destroyed object still gets the updates of its last frame; OnDisable and then
        // OnDestroy follow after LateUpdate. Start is missing because it already ran in the frame
        // before.
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
        // The variable still holds the object. The comparison is true because EngineObject treats
        // a destroyed object as equal to null.
        Assert.True(go == null);
    }

    [Fact]
    public void Deactivation_DisablesChildren_AndAwakeWaitsForActivation()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Awake is held back under the inactive parent, so the Id is set before it runs and the
        // log reads "c:Awake", not ":Awake" as it does for an active object.
        child.AddComponent<Recorder>().Id = "c";
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
        _host.Step();
        // The parent was active only between two frames, so no update may have reached the child.
        Assert.DoesNotContain("c:Update", Recorder.Calls);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdate_StartNextFrame()
    {
        Recorder.Calls.Clear();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        _host.Step();
        // Awake runs inside AddComponent, before the spawner sets the Id, hence the empty prefix.
        Assert.Contains(":Awake", Recorder.Calls);
        Assert.DoesNotContain("n:Update", Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step();
        // Start must come before the object's first update, and the list was cleared just before
        // this frame, so it has to be the first entry.
        Assert.Equal("n:Start", Recorder.Calls[0]);
        Assert.Contains("n:Update", Recorder.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;

        protected internal override void Update()
        {
            // Limits the spawner to one object, so the second frame's log comes only from the
            // recorder made in the first.
            if (_done)
            {
                return;
            }
            _done = true;
            var go = new GameObject("n");
            go.AddComponent<Recorder>().Id = "n";
        }
    }

    [Fact]
    public void SceneLoad_DestroysSceneObjects_KeepsPersistentOnes()
    {
        SceneLoader.Register(0, "A", () => new GameObject("fromA"));
        SceneLoader.Register(1, "B", () => new GameObject("fromB"));
        // Loads without waiting for a frame, so "fromA" can be found a few lines further down.
        _host.World.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        GameObject a = GameObject.Find("fromA")!;
        SceneLoader.LoadScene(1);
        // LoadScene only asks for the change; the old scene's objects live on until the next Step.
        Assert.True(a);
        _host.Step();
        Assert.True(a == null);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.True(keeper);
        Assert.Equal("B", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void AsyncLoad_WaitsForActivation()
    {
        SceneLoader.Register(0, "A", () => { });
        SceneLoader.Register(1, "B", () => new GameObject("fromB"));
        AsyncOperation op = SceneLoader.LoadSceneAsync(1);
        // With activation held back, the load stays at a progress of 0.9 and is not done, however
        // many of the three frames have passed. Allowing it lets the next Step finish the load and
        // create the scene's objects.
        op.AllowSceneActivation = false;
        _host.RunFrames(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("fromB"));
    }

    private sealed class AppEvents : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
        protected internal override void OnSceneLoaded(Scene scene) => Seen.Add("loaded:" + scene.Name);
    }

    [Fact]
    public void PauseResumeQuitAndSceneLoaded_ReachPersistentBehaviours()
    {
        SceneLoader.Register(0, "Game", () => { });
        var go = new GameObject("events");
        // Without this, loading "Game" would destroy the listener before it could log the scene or
        // the quit.
        EngineObject.DontDestroyOnLoad(go);
        AppEvents e = go.AddComponent<AppEvents>();
        var platform = (HeadlessPlatform)_host.Platform;

        // The platform's flag is only state; the hook is called when a Step finds that it has
        // changed, which gives one "pause" and one "resume".
        platform.IsPaused = true;
        _host.Step();
        platform.IsPaused = false;
        _host.Step();
        SceneLoader.LoadScene(0);
        _host.Step();
        // Calls the quit hook at once, so no Step is needed before the log is compared.
        _host.World.SendQuit();

        Assert.Equal(new[] { "pause", "resume", "loaded:Game", "quit" }, e.Seen);
    }
}

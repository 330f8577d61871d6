/*
 * Checks that the world refuses structural changes while it is being drawn. A MeddlingPass
 * registered with the world runs a chosen change from inside World.Draw, which must throw, clear
 * IsDrawing again and leave the scene unchanged. The same delegate is then run outside drawing,
 * where it must be accepted.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Tests.Rendering;

namespace Bladewood.Engine.Tests.Core;

public sealed class DrawingLockTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Behaviour
    {
    }

    private sealed class MeddlingPass : IRenderPass
    {
        public Action? Meddle;

        public int Order => 50;

        public void Render(World world, IRenderer renderer) => Meddle?.Invoke();
    }

    public static TheoryData<string> Changes => new() { "destroy", "destroy-later", "add-component", "instantiate", "load-scene" };

    /// <summary>
    /// Only builds the delegate; nothing changes until it is invoked. Names without an arm of their
    /// own, here "load-scene", end in the scene load.
    /// </summary>
    private static Action Change(string name, GameObject target) => name switch
    {
        "destroy" => () => EngineObject.Destroy(target),
        "destroy-later" => () => EngineObject.Destroy(target, 1f),
        "add-component" => () => target.AddComponent<Marker>(),
        "instantiate" => () => EngineObject.Instantiate(target),
        _ => () => SceneLoader.LoadScene(0),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangingTheSceneFromARenderPass_Throws_AndLeavesTheSceneAsItWas(string change)
    {
        SceneLoader.Register(0, "Other", static () => new GameObject("other"));
        var target = new GameObject("target");
        var pass = new MeddlingPass { Meddle = Change(change, target) };
        _host.World.RenderPasses.Register(pass);

        var e = Assert.Throws<InvalidOperationException>(() => _host.World.Draw(new RecordingRenderer()));
        Assert.Contains("being drawn", e.Message);
        Assert.False(_host.World.IsDrawing);

        // Destroy and LoadScene take effect as a frame runs, so a request that had been queued in
        // spite of the exception would show only after this one.
        _host.World.RunFrame(1f / 60f);
        Assert.Same(target, GameObject.Find("target"));
        Assert.Null(target.GetComponent<Marker>());
        Assert.Equal(1, _host.World.ActiveScene.RootCount);

        // The same change outside drawing is made as usual.
        pass.Meddle!();
        // Only "add-component" puts a Marker on the target itself, so for the other changes no
        // Marker is expected.
        Assert.Equal(change == "add-component", target.GetComponent<Marker>() is not null);
    }
}

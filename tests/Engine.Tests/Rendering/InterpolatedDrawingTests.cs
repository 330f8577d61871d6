/*
 * Checks where moving bodies are drawn when a frame ends between two physics steps. Flying sets up
 * a camera, a body and a child sprite in a headless world, the test runs a frame of chosen length,
 * and DrawnAt renders into a recorder and returns a sprite's pixel position. World x = 0 is drawn
 * at 360 px, and each unit adds 100 px.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class InterpolatedDrawingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly WorldRenderPass _pass = new();
    private readonly RecordingRenderer _renderer = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A body flying right at 5 units a second (100 px per unit on the default camera) with a child sprite above it.</summary>
    private (Rigidbody2D Body, SpriteRenderer Child) Flying()
    {
        new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("knife");
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(10, 10, "knife"));
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        // With no damping or gravity, one 0.02 s step moves the body exactly 5 * 0.02 = 0.1 units.
        body.LinearDamping = 0f;
        var child = new GameObject("tip");
        child.Transform.SetParent(go.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SpriteRenderer tip = child.AddComponent<SpriteRenderer>();
        tip.Sprite = Sprite.Create(new Texture2D(10, 10, "tip"));
        _host.World.RunFrame(0.02f); // starts the body
        body.Velocity = new Vector2(5f, 0f);
        return (body, tip);
    }

    private Vector2 DrawnAt(string name)
    {
        // The recorder keeps sprites from earlier renders, and Single would throw on a second one
        // with the same name.
        _renderer.Sprites.Clear();
        _pass.Render(_host.World, _renderer);
        return _renderer.Sprites.Single(s => s.Texture.Name == name).Position;
    }

    [Fact]
    public void AMovingBody_AndItsChildren_AreDrawnBetweenTheLastTwoPhysicsStates()
    {
        (Rigidbody2D body, _) = Flying();
        _host.World.RunFrame(0.03f); // one 0.02 s step and half a step left over
        float x = body.Transform.Position.X;
        Assert.Equal(0.1f, x, 3);

        // Drawn half-way between the state before the step (0) and after it (0.1): 0.05 units, 5 px right of centre.
        Assert.Equal(365f, DrawnAt("knife").X, 2);
        Assert.Equal(365f, DrawnAt("tip").X, 2);
        // The tip sits 1 unit above its parent, so it is drawn 100 px above the centre line at
        // 640.
        Assert.Equal(540f, DrawnAt("tip").Y, 2);
    }

    [Fact]
    public void ABodyPlacedSinceItsStep_IsDrawnWhereItIs()
    {
        (Rigidbody2D body, _) = Flying();
        _host.World.RunFrame(0.03f);
        body.Transform.Position = new Vector3(1f, 0f, 0f);
        // 360 + 100 px. Blending from the old state at 0 would give 410 instead.
        Assert.Equal(460f, DrawnAt("knife").X, 2);
    }

    [Fact]
    public void ABodyAtRest_IsDrawnWhereItIs()
    {
        (Rigidbody2D body, _) = Flying();
        // With no velocity the states before and after the step are equal, so blending between
        // them changes nothing.
        body.Velocity = Vector2.Zero;
        _host.World.RunFrame(0.03f);
        Assert.Equal(360f, DrawnAt("knife").X, 2);
    }
}

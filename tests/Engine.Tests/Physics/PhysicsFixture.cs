/*
 * Builds boxes and circles for physics tests and reads back the trigger contacts they received.
 * Box and Circle make an object, add the kind of body named by a string, then a collider and a
 * Hits behaviour. The engine calls Hits on trigger entry, and it stores the other object's name
 * for HitsOf to return. A test builds its objects, moves them, calls RunSteps and then checks the
 * lists.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

/// <summary>Builders for bodies and a behaviour that records trigger contacts.</summary>
internal static class PhysicsFixture
{
    /// <summary>Records every contact its object receives, with an optional reaction.</summary>
    internal sealed class Hits : Behaviour
    {
        public readonly List<string> Others = new();
        public Action<Hits, Collider2D>? React;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Others.Add(other.GameObject.Name);
            React?.Invoke(this, other);
        }
    }

    /// <summary>"dynamic", "kinematic", "static" (a static body) or "none" (a collider without a body).</summary>
    public static GameObject Box(string name, string body, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        // Set after parenting, so the position is in world space even under a moved or scaled
        // parent.
        go.Transform.Position = new Vector3(position, 0);
        AddBody(go, body);
        go.AddComponent<BoxCollider2D>().Size = size;
        go.AddComponent<Hits>();
        return go;
    }

    public static GameObject Circle(string name, string body, Vector2 position, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        AddBody(go, body);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<Hits>();
        return go;
    }

    private static void AddBody(GameObject go, string body)
    {
        if (body == "none")
        {
            return;
        }
        Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
        // Without gravity a body stays where the test puts it until it is given a velocity or
        // moved.
        rb.GravityScale = 0;
        rb.BodyType = body switch
        {
            "dynamic" => RigidbodyType2D.Dynamic,
            "kinematic" => RigidbodyType2D.Kinematic,
            "static" => RigidbodyType2D.Static,
            _ => throw new ArgumentException(body),
        };
    }

    public static List<string> HitsOf(GameObject go) => go.GetComponent<Hits>()!.Others;

    public static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;

    /// <summary>Runs frames until at least <paramref name="steps"/> fixed steps have passed.</summary>
    public static void RunSteps(EngineHost host, int steps)
    {
        // The small margin absorbs rounding in the summed clock. Two steps of 0.02 s from time 0
        // give 0.039999, so a clock reading slightly under 0.04 does not cost an extra frame.
        double until = host.World.Clock.FixedTime + steps * host.World.Clock.FixedDeltaTime - 1e-6;
        while (host.World.Clock.FixedTime < until)
        {
            host.Step();
        }
    }
}

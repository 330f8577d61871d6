/*
 * Launches the knife once in Start, then lets the trigger callback swap that straight flight for a
 * fall.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;

namespace Bladewood.Bots.Demo;

/// <summary>Flies up until it touches the disc, then drops and spins away.</summary>
internal sealed class FlyingKnife : Behaviour
{
    private Rigidbody2D? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        if (_body is not null)
        {
            _body.Velocity = new Vector2(0f, 6f);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Contacts with other tags leave the flight unchanged.
        if (_body is null || !other.CompareTag("WoodenBox"))
        {
            return;
        }
        _body.GravityScale = 4f;
        // Replaces the upward 6 with a small sideways hop, which gravity then bends downwards.
        _body.Velocity = new Vector2(1.5f, 2f);
        _body.AddTorque(150f);
    }
}

namespace Bladewood.Engine;

/// <summary>Base of 2D contact shapes. Trigger contacts are reported to behaviours on both objects.</summary>
public abstract class Collider2D : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; } = true;
}

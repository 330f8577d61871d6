namespace Bladewood.Game;

/// <summary>The trigger area below the field: removes knives, apples and decorations that fall into it.</summary>
public sealed class DeadZone : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        string tag = other.GameObject.Tag;
        if (tag == Knife.PlayerTag || tag == Knife.EmptyTag || tag == Knife.CherryTag)
        {
            Destroy(other.GameObject);
        }
    }
}

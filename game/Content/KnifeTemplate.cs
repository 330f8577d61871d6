namespace Bladewood.Game.Content;

/// <summary>The launcher knife: sprite, kinematic body, box contact shape and the knife behaviour.</summary>
public static class KnifeTemplate
{
    /// <summary>Rest y of the knife in the launcher.</summary>
    public const float RestY = -3.0101f;
    public const int SortingOrder = 2;

    /// <summary>A knife template named <paramref name="name"/> resting in the launcher.</summary>
    public static GameObject Build(string name, Sprite sprite) => Templates.Build(name, root =>
    {
        root.Tag = Knife.PlayerTag;
        root.Transform.Position = new Vector3(0f, RestY, 0f);
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = SortingOrder;
        // Dynamic without gravity: it rests and flies as set, and the physics stops it exactly where it
        // meets the trunk, so every knife sticks equally deep.
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.22f, 1.5f);
        box.IsTrigger = true;
        var knife = root.AddComponent<Knife>();
        knife.speed = 35f;
        knife.KnifePosition = RestY;
        knife.offsetPosition = -0.72f;
    });
}

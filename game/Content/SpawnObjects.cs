using Bladewood.Game.Content.Art;

namespace Bladewood.Game.Content;

/// <summary>
/// Objects placed on new trunks. Each hangs outward from its pivot, which is put on a rim point:
/// apples ("Cherry"), obstacle knives stuck in the rim ("Player") and mushrooms ("Empty").
/// </summary>
public static class SpawnObjects
{
    private static Sprite? s_obstacleKnife;

    /// <summary>Sorting order of placed objects (behind the trunk face, like stuck knives).</summary>
    public const int SortingOrder = 1;

    public static List<_Templates> Build() =>
    [
        new _Templates { objects = Apple() },
        new _Templates { objects = Apple() },
        new _Templates { objects = ObstacleKnife() },
        new _Templates { objects = Mushroom() },
    ];

    public static GameObject Apple() => Templates.Build("Apple", root =>
    {
        root.Tag = Knife.CherryTag;
        AddSprite(root, PropArt.Apple, SortingOrder + 3);
        AddBody(root, new Vector2(0.4f, 0.38f), new Vector2(0f, -0.27f));
    });

    /// <summary>The knife already stuck in a trunk when it appears, painted once.</summary>
    public static Sprite ObstacleKnifeArt => s_obstacleKnife ??= KnifeArt.Draw(ObstacleStyle, "obstacle-knife", new Vector2(0.5f, 0.536f));

    public static GameObject ObstacleKnife() => Templates.Build("Knife", root =>
    {
        root.Tag = Knife.PlayerTag;
        // Pivot 0.72 units below the tip, as deep as a thrown knife sticks, handle outward.
        AddSprite(root, ObstacleKnifeArt, KnifeTemplate.SortingOrder);
        AddBody(root, new Vector2(0.22f, 1.5f), new Vector2(0f, -0.06f));
    });

    public static GameObject Mushroom() => Templates.Build("Mushroom", root =>
    {
        root.Tag = Knife.EmptyTag;
        AddSprite(root, PropArt.Mushroom, SortingOrder);
        AddBody(root, new Vector2(0.3f, 0.3f), new Vector2(0f, -0.22f));
    });

    private static readonly KnifeStyle ObstacleStyle = new(KnifeShape.Chef,
        new Color(0.75f, 0.78f, 0.84f, 1f), new Color(0.42f, 0.45f, 0.52f, 1f), new Color(0.9f, 0.92f, 0.96f, 1f),
        new Color(0.35f, 0.36f, 0.4f, 1f), new Color(0.42f, 0.42f, 0.46f, 1f), new Color(0.2f, 0.2f, 0.24f, 1f));

    private static void AddSprite(GameObject go, Sprite sprite, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
    }

    private static void AddBody(GameObject go, Vector2 size, Vector2 offset)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 3f;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        // Solid: placed objects meet the trigger areas (flying knife, death zone) but not each other.
        box.IsTrigger = false;
    }
}

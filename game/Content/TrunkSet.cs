/*
 * Assembles the trunks the game spins: it paints and caches the log and boss pictures, then builds
 * a template around each one. PaintArt can fill both caches ahead of time; otherwise Build fills
 * them on first use. Each Build returns new templates and spawn objects but reuses the cached
 * sprites. BuildTrunk gives logs and bosses the same structure, so they differ only in name,
 * picture, speeds and the angle by which their spawn points are turned.
 */
using Bladewood.Game.Content.Art;
using BossType = Bladewood.Game._bossTrunk._bossType;

namespace Bladewood.Game.Content;

/// <summary>The authored trunk set: four logs, twelve bosses and the objects placed on them.</summary>
public static class TrunkSet
{
    /// <summary>Where trunks spin.</summary>
    public static readonly Vector3 Position = new(0f, 2.0f, 0f);
    /// <summary>Face radius in world units (also the contact circle).</summary>
    public const float Radius = 1.35f;
    /// <summary>
    /// Draws the face over launcher knives (2) and mushrooms (1), hiding the part stuck in the
    /// wood, while apples (1 + 3 = 4) stay in front.
    /// </summary>
    public const int SortingOrder = 3;

    private static Sprite[]? s_logs;
    private static Sprite[]? s_bosses;

    /// <summary>
    /// Art holds a painter to call later, so reading names paints nothing. Each name must match a
    /// case in Captions.ForBoss exactly, including the mixed case of "Tomato", or the boss gets the
    /// unknown-boss caption. Offset is in degrees.
    /// </summary>
    private static readonly (string Name, BossType Type, Func<Sprite> Art, float[] Speeds, float Offset)[] s_bossTable =
    [
        ("VIKING SHIELD", BossType.Normal, BossArt.VikingShield, [1f, 1f, -1f, 0.5f, 0f], 0f),
        ("SAW", BossType.Rare, BossArt.Saw, [1.6f, 1.3f, -1.4f, 0f], 20f),
        ("FAN", BossType.Normal, BossArt.Fan, [1.2f, 1.5f, 0.6f, -0.6f], 10f),
        ("CHEESE", BossType.Normal, BossArt.Cheese, [0.8f, -0.8f, 1.1f, 0f], 30f),
        ("WOOL BALL", BossType.Normal, BossArt.WoolBall, [1f, -1.2f, 0.7f, -0.5f, 0f], 15f),
        ("CANDY", BossType.Rare, BossArt.Candy, [1.4f, -1.4f, 0.4f, 0f], 5f),
        ("Tomato", BossType.Normal, BossArt.Tomato, [1f, 0.7f, -1f, 1.3f], 25f),
        ("LEMON", BossType.Rare, BossArt.Lemon, [1.3f, -0.9f, 1.5f, 0f], 35f),
        ("DIAMOND", BossType.Legendary, BossArt.Diamond, [1.8f, -1.6f, 0.5f, -0.3f, 0f], 12f),
        ("FORTUNE WHEEL", BossType.Legendary, BossArt.FortuneWheel, [2f, -1.8f, 1f, 0f], 0f),
        ("DISC", BossType.Rare, BossArt.Disc, [1.5f, 1.7f, -1.2f, 0f], 40f),
        ("WAFFLE", BossType.Normal, BossArt.Waffle, [0.9f, -1f, 1.2f, 0.4f], 20f),
    ];

    /// <summary>Boss names in table order (each with its own picture).</summary>
    public static IEnumerable<string> BossNames
    {
        get
        {
            foreach (var b in s_bossTable)
            {
                yield return b.Name;
            }
        }
    }

    /// <summary>
    /// The last number seeds the bark noise, the rings and the crack directions, so a different
    /// seed gives a different log in the same colours.
    /// </summary>
    private static Sprite[] Logs => s_logs ??=
    [
        TrunkArt.Log("log-oak", Hex(0xE9B877), Hex(0xC48A4A), Hex(0x6B4226), Hex(0x3E2413), 3),
        TrunkArt.Log("log-birch", Hex(0xF2DDB4), Hex(0xD8B98A), Hex(0xEDEAE2), Hex(0x2E2A28), 8, birch: true),
        TrunkArt.Log("log-walnut", Hex(0xB87A52), Hex(0x7E4A2C), Hex(0x4A2C1A), Hex(0x22140A), 13),
        TrunkArt.Log("log-pine", Hex(0xF4CE86), Hex(0xD89E52), Hex(0x8A5A34), Hex(0x4A2E18), 21),
    ];

    private static Sprite[] Bosses
    {
        get
        {
            if (s_bosses is null)
            {
                // Filled locally and stored only when complete, so a painter that throws cannot
                // leave a cache with empty slots.
                var list = new Sprite[s_bossTable.Length];
                for (int i = 0; i < list.Length; i++)
                {
                    list[i] = s_bossTable[i].Art();
                }
                s_bosses = list;
            }
            return s_bosses;
        }
    }

    /// <summary>Paints the logs' and bosses' pictures (cached for every later build).</summary>
    public static void PaintArt()
    {
        // Reading the property is what paints; the value itself is not needed here.
        _ = Logs;
        _ = Bosses;
    }

    /// <summary>A fresh trunk set with its templates.</summary>
    public static trunksManager Build()
    {
        var set = new trunksManager { spawnObjects = SpawnObjects.Build() };
        // Used for all four logs; BuildTrunk copies the values into each trunk's own list.
        float[] normalSpeeds = [1f, 1f, 1.2f, 0.8f, -1f, -0.7f, 0f, 1.4f];
        for (int i = 0; i < Logs.Length; i++)
        {
            // The offsets come to 0, 17, 34 and 51 degrees, so the logs do not share the same
            // spawn positions.
            set.normalTrunks.Add(new _Templates { objects = BuildTrunk("Trunk", Logs[i], normalSpeeds, i * 17f) });
        }
        for (int i = 0; i < s_bossTable.Length; i++)
        {
            // Row i and Bosses[i] belong together because the pictures are painted in table order.
            var b = s_bossTable[i];
            set.bossTrunks.Add(new _bossTrunk
            {
                bossName = b.Name,
                bossType = b.Type,
                Trunk = BuildTrunk(b.Name, Bosses[i], b.Speeds, b.Offset),
            });
        }
        return set;
    }

    /// <summary>
    /// A trunk template: contact circle tagged "WoodenBox", kinematic body, animator, a picture child,
    /// and a knife container holding eight rim spawn points in priority order.
    /// </summary>
    public static GameObject BuildTrunk(string name, Sprite sprite, float[] speeds, float angleOffset) => Templates.Build(name, root =>
    {
        root.Tag = Knife.WoodenBoxTag;
        root.Transform.Position = Position;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var circle = root.AddComponent<CircleCollider2D>();
        // Matches the painted rim: TrunkArt's 162 pixels at 120 pixels per unit make 1.35 units.
        // Changing one without the other would make knives stop off the visible edge.
        circle.Radius = Radius;
        circle.IsTrigger = true;

        var visual = new GameObject(TrunkAnimations.VisualPath);
        // Passing false keeps the child's local placement, so the picture sits centred on the root
        // rather than holding its old world position.
        visual.Transform.SetParent(root.Transform, false);
        var sr = visual.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = SortingOrder;

        var container = new GameObject("SwordsContainer");
        container.Transform.SetParent(root.Transform, false);

        var trunk = root.AddComponent<Trunk>();
        trunk.SwordsContainer = container;
        trunk.speeds.AddRange(speeds);
        trunk.spawns = 0;
        // Opposite points come first, so a few objects taken from the front are spread out: two
        // sit half a turn apart, four a quarter turn.
        float[] order = [0f, 180f, 90f, 270f, 45f, 225f, 135f, 315f];
        for (int i = 0; i < order.Length; i++)
        {
            float a = order[i] + angleOffset;
            float rad = a * MathF.PI / 180f;
            var point = new GameObject("SpawnPoint_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.Transform.SetParent(container.Transform, false);
            // Angle 0 is the bottom of the rim, facing the launcher: 0 degrees gives (0, -1.35)
            // and 90 gives (1.35, 0). Turning the point by the same angle makes its local down
            // face outward, the direction in which spawned objects hang.
            point.Transform.LocalPosition = new Vector3(Radius * MathF.Sin(rad), -Radius * MathF.Cos(rad), 0f);
            point.Transform.LocalAngle = a;
            trunk.SpawnPoints.Add(point);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = TrunkAnimations.Controller;
        root.AddComponent<UI.UIanim>();
    });

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}

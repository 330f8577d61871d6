using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk.Ads;

/// <summary>One of the publisher's own games advertised in place of a bought advertisement.</summary>
internal sealed class HouseAd
{
    /// <summary>
    /// Null until Background is first read; the table's entries are static, so later cards reuse
    /// the painted scene.
    /// </summary>
    private Sprite? _background;

    /// <summary>
    /// The pictures come as functions so that building the static table fetches no sprite;
    /// HouseAdCard calls them when it builds a card.
    /// </summary>
    public HouseAd(string title, string english, string tagline, Color top, Color bottom, Color accent, Func<Sprite> hero, Func<Sprite> prop)
    {
        Title = title;
        English = english;
        Tagline = tagline;
        Top = top;
        Bottom = bottom;
        Accent = accent;
        Hero = hero;
        Prop = prop;
    }

    public string Title { get; }

    /// <summary>The title in the player's language (the Chinese one unless the game's texts name it).</summary>
    public string ShownTitle => NativeTexts.Optional(TextKey, Title);

    /// <summary>The small line under the title: the English name beside a Chinese title, nothing when the title already is English.</summary>
    public string ShownSubtitle => string.Equals(ShownTitle, Title, StringComparison.Ordinal) ? English : "";

    /// <summary>The tagline in the player's language.</summary>
    public string ShownTagline => NativeTexts.Optional(TextKey + "_tagline", Tagline);

    private string TextKey => "native_ad_" + English.ToLowerInvariant().Replace(' ', '_');
    public string English { get; }
    public string Tagline { get; }
    public Color Top { get; }
    public Color Bottom { get; }
    public Color Accent { get; }

    /// <summary>The big animated picture of the card.</summary>
    public Func<Sprite> Hero { get; }

    /// <summary>The small pieces flying around it.</summary>
    public Func<Sprite> Prop { get; }

    /// <summary>The card's scene: the gradient sky with rounded corners, soft bokeh and a hill line.</summary>
    public Sprite Background => _background ??= SpriteFactory.Paint(300, 330, p =>
    {
        var rect = new RectF(0, 0, 300, 330);
        p.FillRoundedRect(rect, 13, Paint.Linear(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 330), Top, Bottom));
        // A fixed seed gives each advertisement the same dots on every paint: "LOG RUSH" has 8
        // characters, so its seed is 63352. Titles of equal length would share a pattern.
        var rng = new Random(English.Length * 7919);
        for (int i = 0; i < 14; i++)
        {
            var c = new System.Numerics.Vector2(rng.Next(10, 290), rng.Next(10, 240));
            p.FillCircle(c, rng.Next(4, 16), new Color(1f, 1f, 1f, 0.05f + (float)rng.NextDouble() * 0.10f));
        }
        // Both ellipses are centred on or past the edge at 330, so only their inner parts show, as
        // hills.
        p.FillEllipse(new System.Numerics.Vector2(70, 330), new System.Numerics.Vector2(170, 70), new Color(0f, 0f, 0f, 0.16f));
        p.FillEllipse(new System.Numerics.Vector2(250, 335), new System.Numerics.Vector2(150, 55), new Color(0f, 0f, 0f, 0.12f));
    }, null, 100f, "house-" + English);

    public static readonly HouseAd[] All =
    {
        new("苹果射手", "APPLE ARCHER", "一箭穿心，百发百中！", new Color(0.36f, 0.70f, 0.98f), new Color(0.16f, 0.36f, 0.78f), new Color(1f, 0.55f, 0.20f),
            static () => NativeArt.Apple, static () => NativeArt.Knife),
        new("木桩冲刺", "LOG RUSH", "滚木来袭，你能跑多远？", new Color(0.42f, 0.80f, 0.45f), new Color(0.10f, 0.42f, 0.26f), new Color(1f, 0.80f, 0.22f),
            static () => NativeArt.Log, static () => NativeArt.Spark),
        new("星锻", "STAR FORGE", "锻造属于你的传说之刃", new Color(0.55f, 0.30f, 0.90f), new Color(0.16f, 0.08f, 0.36f), new Color(0.35f, 0.90f, 1f),
            static () => NativeArt.Coin, static () => NativeArt.Star),
    };

    /// <summary>The next advertisement in the running world's rotation.</summary>
    public static HouseAd Next() => NativeRoot.Current.NextAd();
}

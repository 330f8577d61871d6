/*
 * Builds an advertisement card once and then keeps it moving. Build creates the whole element tree
 * under a parent and hands the glow, hero, props and button to the component it adds; Update then
 * moves, turns or scales those elements each frame from one running clock. The glow never changes
 * position, so it serves as the fixed centre for the hero and the props. Elements created later
 * are drawn over earlier ones, so the order in Build sets the layering.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk.Ads;

/// <summary>
/// An animated card for one house advertisement: a gradient scene with its hero picture bobbing
/// in a glow, props circling it, sparkles, the title, a rating and a pulsing call to action.
/// </summary>
internal sealed class HouseAdCard : Behaviour
{
    /// <summary>
    /// A prop's index in this list fixes its place on the orbit.
    /// </summary>
    private readonly List<RectTransform> _props = new();
    private RectTransform? _hero, _glow, _cta;
    private float _t;

    /// <summary>
    /// Lays the card out in fractions of the given size around the root's centre, with y up.
    /// </summary>
    public static HouseAdCard Build(Transform parent, HouseAd ad, Vector2 size)
    {
        RectTransform root = NativeUi.Rect(parent, "HouseAd", Vector2.Zero, size);
        // The frame is 12 px larger than the card, so a 6 px border shows on each side.
        Image frame = NativeUi.Image(root, "Frame", NativeUi.Panel, new Color(1f, 1f, 1f, 0.95f), Vector2.Zero, size + new Vector2(12, 12), true);
        frame.Transform.SetAsFirstSibling();
        // The scene covers heights from -0.26 to 0.5 of the card; the footer ends at -0.24, so the
        // two overlap slightly and leave no gap.
        NativeUi.Image(root, "Scene", ad.Background, Color.White, new Vector2(0, size.Y * 0.12f), new Vector2(size.X, size.Y * 0.76f));
        var card = root.GameObject.AddComponent<HouseAdCard>();
        float sceneY = size.Y * 0.16f;
        card._glow = NativeUi.Image(root, "Glow", NativeArt.Glow, new Color(1f, 1f, 0.85f, 0.55f), new Vector2(0, sceneY), new Vector2(size.X * 0.8f, size.X * 0.8f)).RectTransform;
        for (int i = 0; i < 6; i++)
        {
            // Height follows the sprite's own proportions: one twice as tall as wide becomes 44 x
            // 88. The zero position is temporary, as Update places the props on their orbit.
            var prop = NativeUi.Image(root, "Prop" + i, ad.Prop(), new Color(1f, 1f, 1f, 0.9f), Vector2.Zero, new Vector2(44, 44 * (ad.Prop().Rect.Height / ad.Prop().Rect.Width)));
            prop.PreserveAspect = true;
            card._props.Add(prop.RectTransform);
        }
        // Created after the props, so they pass behind the hero.
        var hero = NativeUi.Image(root, "Hero", ad.Hero(), Color.White, new Vector2(0, sceneY), new Vector2(size.X * 0.46f, size.X * 0.46f));
        hero.PreserveAspect = true;
        card._hero = hero.RectTransform;
        // The card's bottom edge, from which the footer's contents are measured upwards.
        float bottom = -size.Y * 0.5f;
        NativeUi.Image(root, "Footer", NativeUi.Panel, Color.White, new Vector2(0, bottom + size.Y * 0.13f), new Vector2(size.X, size.Y * 0.26f), true);
        NativeUi.Label(root, "Title", ad.ShownTitle, 52, new Color(0.12f, 0.12f, 0.18f), new Vector2(-size.X * 0.12f, bottom + size.Y * 0.19f), new Vector2(size.X * 0.7f, 64), TextAnchor.MiddleLeft);
        NativeUi.Label(root, "English", ad.ShownSubtitle, 24, new Color(0.45f, 0.45f, 0.52f), new Vector2(-size.X * 0.12f, bottom + size.Y * 0.135f), new Vector2(size.X * 0.7f, 32), TextAnchor.MiddleLeft);
        for (int i = 0; i < 5; i++)
        {
            // Stars are 30 px wide at 34 px steps, which leaves 4 px between them.
            NativeUi.Image(root, "Star" + i, NativeArt.Star, new Color(1f, 0.76f, 0.15f), new Vector2(-size.X * 0.43f + 16 + i * 34, bottom + size.Y * 0.085f), new Vector2(30, 30));
        }
        // The 190 is where the text starts, just past the fifth star; the 120 is half the label's
        // width, because positions refer to its centre.
        NativeUi.Label(root, "Rating", NativeTexts.Get(NativeTexts.Rating), 22, new Color(0.45f, 0.45f, 0.52f), new Vector2(-size.X * 0.43f + 190 + 120, bottom + size.Y * 0.085f), new Vector2(240, 30), TextAnchor.MiddleLeft);
        NativeUi.Label(root, "Tagline", ad.ShownTagline, 34, Color.White, new Vector2(0, size.Y * 0.12f + size.Y * 0.30f), new Vector2(size.X - 40, 50));
        Button cta = NativeUi.Button(root, "Cta", ad.Accent, new Vector2(size.X * 0.30f, bottom + size.Y * 0.15f), new Vector2(size.X * 0.32f, 84), NativeTexts.Get(NativeTexts.Install), 32, Color.White);
        card._cta = cta.RectTransform;
        // Half the tag's size is 34 x 16, so these offsets leave 14 px to the card's left and top
        // edges.
        Image tag = NativeUi.Image(root, "AdTag", NativeUi.Pill, new Color(0f, 0f, 0f, 0.35f), new Vector2(-size.X * 0.5f + 48, size.Y * 0.5f - 30), new Vector2(68, 32), true);
        NativeUi.Label(tag.Transform, "Text", NativeTexts.Get(NativeTexts.AdTag), 20, Color.White, Vector2.Zero, new Vector2(68, 32));
        return card;
    }

    protected override void Update()
    {
        // Unscaled time keeps the card moving while the game's time scale is zero.
        _t += Time.UnscaledDeltaTime;
        if (_hero is null || _glow is null || _cta is null)
        {
            return;
        }
        Vector2 centre = _glow.AnchoredPosition;
        // Offsets are taken from the glow and not from the hero's last position, so the bobbing
        // cannot drift.
        _hero.AnchoredPosition = centre + new Vector2(0, 14f * MathF.Sin(_t * 2.2f));
        _hero.LocalEulerAngles = new Vector3(0, 0, 6f * MathF.Sin(_t * 1.3f));
        float pulse = 1f + 0.06f * MathF.Sin(_t * 4f);
        _glow.LocalScale = new Vector3(pulse, pulse, 1);
        // Cutting off the negative half of the sine makes the button swell for about 0.6 s and
        // then rest as long.
        float cta = 1f + 0.05f * MathF.Max(0f, MathF.Sin(_t * 5f));
        _cta.LocalScale = new Vector3(cta, cta, 1);
        // Uses the glow's unscaled width, so its pulse does not disturb the orbit. For a 600 px
        // card the glow is 480 px and the radius about 202 px.
        float radius = _glow.SizeDelta.X * 0.42f;
        for (int i = 0; i < _props.Count; i++)
        {
            // Spreads the props evenly, 60 degrees apart for six, with one round taking about 7 s.
            float a = _t * 0.9f + i * MathF.Tau / _props.Count;
            // The vertical radius is reduced to 55%, which flattens the circle into an ellipse.
            _props[i].AnchoredPosition = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.55f);
            // 57.3 converts radians to degrees; the extra quarter turn sets each prop's angle
            // relative to its place on the orbit.
            _props[i].LocalEulerAngles = new Vector3(0, 0, a * 57.3f + 90f);
        }
    }
}

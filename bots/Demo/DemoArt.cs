/*
 * Paints two sprites in code by passing drawing callbacks to SpriteFactory.Paint. Later shapes
 * cover earlier ones, so the order of the calls is part of each picture. The disc scales with the
 * requested size, while the knife uses fixed coordinates on a 64 by 256 canvas.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Bots.Demo;

/// <summary>The demo's painted sprite.</summary>
internal static class DemoArt
{
    /// <summary>A cut log seen end-on: bark rim, growth rings, a soft shadow and a highlight.</summary>
    public static Sprite WoodenDisc(int size)
    {
        return SpriteFactory.Paint(size, size, p =>
        {
            var c = new Vector2(size * 0.5f);
            // At size 100 the radius is 44, which leaves 6 pixels around the disc for the shadow,
            // itself shifted down by 2.
            float r = size * 0.44f;
            p.DropShadow(s => s.FillCircle(c, r, Color.Black), new Vector2(0, size * 0.02f), size * 0.03f, new Color(0, 0, 0, 0.45f));
            p.FillCircle(c, r, Color.FromBytes(92, 56, 32));
            // Covers only 90% of the radius, so the dark circle beneath stays visible as the bark
            // rim.
            p.FillCircle(c, r * 0.9f, Paint.WoodRings(c, r * 0.09f, Color.FromBytes(222, 170, 104), Color.FromBytes(170, 112, 60), seed: 3));
            // Source-atop keeps the existing alpha, so the highlight tints what is already painted
            // without making the soft shadow more opaque. Normal blending is restored before the
            // outline and centre are drawn.
            p.Blend = PaintBlend.SourceAtop;
            p.FillCircle(c, r, Paint.Radial(c - new Vector2(r * 0.3f), r * 1.3f, new Color(1, 1, 1, 0.18f), new Color(0, 0, 0, 0.22f)));
            p.Blend = PaintBlend.SourceOver;
            p.StrokeCircle(c, r * 0.9f, size * 0.012f, Color.FromBytes(120, 74, 40));
            p.FillCircle(c, r * 0.05f, Color.FromBytes(150, 96, 50));
        }, null, 100f, "wooden-disc");
    }

    /// <summary>A simple blade pointing up: steel with an edge highlight, a dark handle.</summary>
    public static Sprite Knife()
    {
        return SpriteFactory.Paint(64, 256, p =>
        {
            // Y grows downwards, so the tip is at y = 6. Blade, guard and handle are all centred
            // on x = 32 and meet at y = 150 and y = 164.
            var blade = new PaintPath().MoveTo(32, 6).LineTo(52, 60).LineTo(48, 150).LineTo(16, 150).LineTo(12, 60);
            p.FillPath(blade, Paint.Linear(new Vector2(12, 0), new Vector2(52, 0), Color.FromBytes(236, 240, 246), Color.FromBytes(150, 160, 176)));
            p.FillRoundedRect(new RectF(8, 150, 48, 14), 6, Color.FromBytes(200, 160, 60));
            p.FillRoundedRect(new RectF(18, 164, 28, 86), 10, Color.FromBytes(70, 40, 28));
        }, null, 200f, "demo-knife");
    }
}

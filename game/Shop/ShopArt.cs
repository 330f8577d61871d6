/*
 * Paints the shop's backdrop and tile highlight in code on first use, then keeps each sprite in a
 * static field so that later reads return the same one.
 */
namespace Bladewood.Game.Shop;

/// <summary>Painted artwork of the shop screen.</summary>
internal static class ShopArt
{
    private static Sprite? s_backdrop, s_shine;

    /// <summary>Dusky gradient with a warm light behind the preview.</summary>
    public static Sprite Backdrop => s_backdrop ??= SpriteFactory.Paint(180, 320, p =>
    {
        p.FillRect(new RectF(0, 0, 180, 320), Paint.Linear(new Vector2(0, 0), new Vector2(0, 320),
            new GradientStop(0f, new Color(0.22f, 0.15f, 0.33f)), new GradientStop(0.45f, new Color(0.15f, 0.12f, 0.24f)),
            new GradientStop(1f, new Color(0.08f, 0.07f, 0.14f))));
        p.FillCircle(new Vector2(90, 75), 90, Paint.Radial(new Vector2(90, 75), 90, new Color(1f, 0.7f, 0.35f, 0.22f), new Color(1f, 0.6f, 0.3f, 0f)));
        // Six barely visible lines, 28 apart, from y = 150 down to y = 290, below the warm light.
        for (int i = 0; i < 6; i++)
        {
            p.FillRect(new RectF(0, 150 + i * 28, 180, 1), new Color(1f, 1f, 1f, 0.025f));
        }
    }, null, 100f, "shop-backdrop");

    /// <summary>Soft highlight across the top of a tile.</summary>
    public static Sprite TileShine => s_shine ??= SpriteFactory.Paint(120, 60, p =>
        p.FillEllipse(new Vector2(60, 22), new Vector2(56, 20), Paint.Linear(new Vector2(0, 0), new Vector2(0, 44),
            new Color(1f, 1f, 1f, 0.12f), new Color(1f, 1f, 1f, 0f))), null, 100f, "shop-tile-shine");
}

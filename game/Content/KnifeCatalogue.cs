/*
 * Turns a fixed table of names, prices and colour styles into painted knife pictures, and from
 * those into a shop catalogue. Painting happens on the first read of Entries; SpriteOf and each
 * Build then share the same sprites, while Count and Names read the table alone and paint nothing.
 * Build wraps those sprites in new items and new launcher templates on each call. A knife's index
 * is its row in the table, and CloudProgress uses the names as save keys, so reordering or
 * renaming rows reaches beyond this class.
 */
using Bladewood.Game.Content.Art;

namespace Bladewood.Game.Content;

/// <summary>The authored knife catalogue: names, prices, thumbnails and launcher templates.</summary>
public static class KnifeCatalogue
{
    /// <summary>
    /// Null until Entries is first read. It is assigned only once BuildEntries has returned a full
    /// array, so a failure while painting leaves it null and the next read starts over.
    /// </summary>
    private static Entry[]? s_entries;

    private sealed record Entry(string Name, int Price, KnifeStyle Style, Sprite Sprite, Sprite Locked);

    /// <summary>
    /// Splits a 0xRRGGBB number by shifting, each byte cast keeping the low eight bits: 0xA0643A
    /// gives red 0xA0, green 0x64 and blue 0x3A.
    /// </summary>
    private static Color C(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// The free knife must stay in the first row, because Build marks index 0 as owned and in use
    /// whatever its price.
    /// </summary>
    private static readonly (string Name, int Price, KnifeStyle Style)[] s_table =
    [
        ("Classic", 0, new(KnifeShape.Chef, C(0xF2F4F8), C(0x9AA3B5), C(0xFFFFFF), C(0x6B6F7A), C(0xA0643A), C(0x5E3418))),
        ("Hunter", 250, new(KnifeShape.Chef, C(0xC9CED8), C(0x5F6778), C(0xE8F0FF), C(0x3B3F48), C(0x4E8A3E), C(0x2A4E22))),
        ("Dagger", 400, new(KnifeShape.Dagger, C(0xE6EAF2), C(0x8890A2), C(0xFFFFFF), C(0xE0B040), C(0xC0392B), C(0x6E1A12))),
        ("Cleaver", 500, new(KnifeShape.Cleaver, C(0xDDE2EA), C(0x7C8596), C(0xFFFFFF), C(0x50545E), C(0x3A3A40), C(0x18181C))),
        ("Tanto", 600, new(KnifeShape.Tanto, C(0x4A4E5A), C(0x1C1E24), C(0xC8D2E8), C(0xB8892C), C(0xD23C3C), C(0x701818))),
        ("Serrated", 750, new(KnifeShape.Serrated, C(0xE4E8EE), C(0x858D9C), C(0xFFFFFF), C(0x2F6FB0), C(0x2F6FB0), C(0x143A66))),
        ("Kris", 900, new(KnifeShape.Kris, C(0xFFE08A), C(0xB07C1E), C(0xFFF6D0), C(0x7A4A1C), C(0x7A4A1C), C(0x3C2008))),
        ("Katana", 1000, new(KnifeShape.Katana, C(0xF4F6FA), C(0xA8B0C0), C(0xFFFFFF), C(0xD8B04A), C(0x2A2A36), C(0x101018))),
        ("Frost", 1200, new(KnifeShape.Dagger, C(0xD6F4FF), C(0x4AA8E0), C(0xFFFFFF), C(0xA8DFF5), C(0x3C78B4), C(0x1A3C6A))),
        ("Ember", 1500, new(KnifeShape.Chef, C(0xFFD45A), C(0xE8461E), C(0xFFF0B0), C(0x4A2418), C(0x3A2018), C(0x180A06))),
        ("Venom", 1800, new(KnifeShape.Serrated, C(0xB8F56A), C(0x3C9A2A), C(0xEAFFC8), C(0x2C2C34), C(0x6A3C9A), C(0x301850))),
        ("Royal", 2500, new(KnifeShape.Katana, C(0xFFF0A8), C(0xD49A20), C(0xFFFBE0), C(0xF0C040), C(0x8E2BB0), C(0x44105A))),
        ("Shadow", 3000, new(KnifeShape.Tanto, C(0x9A7BE0), C(0x3A2470), C(0xE0D4FF), C(0x1E1830), C(0x2A2040), C(0x0C0818))),
        ("Candy", 4000, new(KnifeShape.Kris, C(0xFFB8E0), C(0xE0508C), C(0xFFF0F8), C(0x7AD0F0), C(0xF0F0F0), C(0xB0B0C0))),
    ];

    private static Entry[] Entries => s_entries ??= BuildEntries();

    private static Entry[] BuildEntries()
    {
        var list = new Entry[s_table.Length];
        for (int i = 0; i < s_table.Length; i++)
        {
            var (name, price, style) = s_table[i];
            // Paints both pictures of a knife, the prefixes keeping their sprite names apart:
            // "Classic" gives "knife-Classic" and "knife-locked-Classic".
            list[i] = new Entry(name, price, style, KnifeArt.Draw(style, "knife-" + name), KnifeArt.PaintLocked(style, "knife-locked-" + name));
        }
        return list;
    }

    /// <summary>Number of knives in the catalogue.</summary>
    public static int Count => s_table.Length;

    /// <summary>The knives' names (also their ownership keys), without painting their art.</summary>
    public static IEnumerable<string> Names => s_table.Select(k => k.Name);

    /// <summary>The sprite of knife <paramref name="index"/> (for previews and the obstacle knife).</summary>
    public static Sprite SpriteOf(int index) => Entries[Math.Clamp(index, 0, Entries.Length - 1)].Sprite;

    /// <summary>A fresh catalogue (templates included); element 0 is the starting knife, owned.</summary>
    public static ShopManager Build()
    {
        // The first read of Entries here paints 28 pictures, two for each of the 14 rows, unless
        // SpriteOf has already done so.
        var knifes = new Items[Entries.Length];
        for (int i = 0; i < knifes.Length; i++)
        {
            Entry e = Entries[i];
            // New items each time keep the purchase and in-use flags of one catalogue from showing
            // up in another, though their sprites are shared.
            knifes[i] = new Items
            {
                itemName = e.Name,
                itemPrice = e.Price,
                purchasedThumbnail = e.Sprite,
                unpurchasedThumbnail = e.Locked,
                itemTemplate = KnifeTemplate.Build(e.Name, e.Sprite),
                isPurchased = i == 0,
                isUsing = i == 0,
            };
        }
        return new ShopManager { Knifes = knifes };
    }
}

/*
 * Plays the feedback around purchases that other code carries out. BeforeBuy must run ahead of the
 * purchase rule, since it records the apples and the locked tiles; AfterRandomUnlock or AfterBuy
 * then takes a drop in apples as the sign that the purchase went through. A random unlock sets
 * _won, and LateUpdate moves the ring from tile to tile until Land clears it and calls Reveal,
 * while a panel buy goes to Reveal directly. Build creates the ring, badge and sparkles, but the
 * buttons, panel, preview and tile container are left for the caller to assign.
 */
using Bladewood.Game.Audio;
using Bladewood.Game.Feedback;
using Bladewood.Game.UI;

namespace Bladewood.Game.Shop;

/// <summary>
/// The shop's presentation around the purchase rules: buys the apples cannot cover look disabled
/// and shake with "not enough apples" when tapped; a random unlock runs a short roulette over the
/// locked tiles before it lands; a new knife is revealed with sparkles and a chime; the knife in
/// use always wears a check badge.
/// </summary>
public sealed class ShopFeel : Behaviour
{
    /// <summary>
    /// Covers one full reveal: 10 sparkles at the preview and 6 at the tile.
    /// </summary>
    private const int SparkleCount = 16;
    private static readonly Color Greyed = new(0.42f, 0.40f, 0.48f, 1f);
    private static readonly Color TooDear = new(1f, 0.45f, 0.40f, 1f);

    public Button? RandomButton;
    public Button? BuyButton;
    public UnlockNowItem? Panel;
    public Image? Preview;
    public Transform? Tiles;
    public RectTransform? Ring;
    public RectTransform? Badge;

    /// <summary>
    /// The three sparkle arrays run in parallel: slot i is one sparkle. An age of 1 or more means
    /// the slot is free.
    /// </summary>
    private readonly Image[] _sparkles = new Image[SparkleCount];
    private readonly Vector2[] _sparkleVelocity = new Vector2[SparkleCount];
    private readonly float[] _sparkleAge = new float[SparkleCount];
    /// <summary>
    /// The fixed seed repeats the same sequence for each instance. It drives only the show; the
    /// knife itself is drawn in KnifeShop.RandomUnlock.
    /// </summary>
    private readonly Random _random = new(99);
    /// <summary>
    /// Tiles that were locked when BeforeBuy ran, so the knife just won is still among them.
    /// </summary>
    private readonly List<ShopTileConfig> _candidates = new();
    private readonly List<ShopTileConfig> _tiles = new();

    private int _applesBefore;
    private RectTransform? _shaking;
    private Vector2 _shakeRest;
    private float _shakeAge = 1f;
    /// <summary>
    /// Progress of the preview's bump from 0 to 1; at 1 it rests.
    /// </summary>
    private float _previewPop = 1f;

    // Roulette state: hops left, time to the next hop, the tile it lands on.
    private ShopTileConfig? _won;
    private int _hopsLeft;
    private float _hopWait;
    private int _hop;

    /// <summary>A roulette is running.</summary>
    public bool RouletteRunning => _won is not null;

    public static ShopFeel Build(Transform root)
    {
        var feel = root.GameObject.AddComponent<ShopFeel>();
        // Adds 9 units on each side of a tile before the grid's scale is applied, so the ring
        // frames the tile.
        feel.Ring = UiBuild.Image(root, "RouletteRing", UiArt.Ring, UiPalette.Gold, Vector2.Zero, (ShopScreen.TileSize + new Vector2(18, 18)) * ShopScreen.GridScale, true).RectTransform;
        feel.Ring.GameObject.SetActive(false);
        var badge = UiBuild.Image(root, "InUseBadge", SpriteFactory.Circle(64, Color.White), UiPalette.Green, Vector2.Zero, new Vector2(42, 42));
        UiBuild.Icon(badge.Transform, "Check", CheckMark, Color.White, Vector2.Zero, new Vector2(30, 30));
        feel.Badge = badge.RectTransform;
        for (int i = 0; i < SparkleCount; i++)
        {
            var s = UiBuild.Image(root, "Sparkle", FeedbackArt.Sparkle, UiPalette.Gold, Vector2.Zero, new Vector2(44, 44));
            s.GameObject.SetActive(false);
            feel._sparkles[i] = s;
            // Marks the slot as free; the default of 0 would count as a sparkle in flight, and
            // Burst would skip it.
            feel._sparkleAge[i] = 1f;
        }
        return feel;
    }

    private static Sprite? s_check;

    private static Sprite CheckMark => s_check ??= SpriteFactory.Paint(48, 48, p =>
    {
        Span<Vector2> tick = stackalloc Vector2[] { new(9, 25), new(20, 36), new(39, 13) };
        p.StrokePolyline(tick, 7f, Color.White);
    }, null, 100f, "ui-check");

    /// <summary>Runs before a buy's own rule: remembers the apples, and answers a buy they cannot cover.</summary>
    public void BeforeBuy(Button button, int price)
    {
        GameController? gc = GameController.instance;
        if (gc is null)
        {
            return;
        }
        // Both After methods compare with this amount, so it must be read before the rule charges
        // anything.
        _applesBefore = gc.GameControllerMenu.Cherries;
        _candidates.Clear();
        CollectTiles();
        foreach (ShopTileConfig tile in _tiles)
        {
            if (!tile.isPurchased)
            {
                _candidates.Add(tile);
            }
        }
        // Having exactly the price is enough. Deny only answers the tap; it doesn't stop the
        // purchase rule that follows.
        if (_applesBefore < price && button.IsInteractable())
        {
            Deny(button);
        }
    }

    /// <summary>Runs after a random unlock's rule: when it bought a knife, the roulette shows which.</summary>
    public void AfterRandomUnlock()
    {
        GameController? gc = GameController.instance;
        // KnifeShop.RandomUnlock leaves the apples alone when it refuses, so an amount that hasn't
        // dropped means there is nothing to show.
        if (gc is null || gc.GameControllerMenu.Cherries >= _applesBefore)
        {
            return;
        }
        // The rule has already stored the new knife under KnifeUsing, which is how the winner is
        // known here.
        string won = Prefs.GetString(ShopKeys.KnifeUsing, "");
        _won = null;
        foreach (ShopTileConfig tile in _tiles)
        {
            if (tile.ItemName == won)
            {
                _won = tile;
            }
        }
        // Without a tile to land on, the roulette is skipped, but the preview still gets its
        // sparkles and the chime plays.
        if (_won is null)
        {
            Reveal(null);
            return;
        }
        // The won tile keeps its locked look until the roulette lands on it.
        _won.Enabled = false;
        // Three hops per locked tile, held between 8 and 16: one tile gives 8, four give 12, six
        // give 16 instead of 18.
        _hopsLeft = Math.Max(8, Math.Min(16, _candidates.Count * 3));
        _hop = 0;
        // No wait, so the first hop comes with the next roulette update.
        _hopWait = 0f;
    }

    /// <summary>Runs after a panel buy's rule: a bought knife is revealed.</summary>
    public void AfterBuy()
    {
        GameController? gc = GameController.instance;
        if (gc is null || gc.GameControllerMenu.Cherries >= _applesBefore)
        {
            return;
        }
        string bought = Prefs.GetString(ShopKeys.KnifeUsing, "");
        CollectTiles();
        Reveal(TileOf(bought));
    }

    private ShopTileConfig? TileOf(string name)
    {
        foreach (ShopTileConfig tile in _tiles)
        {
            if (tile.ItemName == name)
            {
                return tile;
            }
        }
        return null;
    }

    private void Deny(Button button)
    {
        _shaking = button.RectTransform;
        _shakeRest = _shaking.AnchoredPosition;
        _shakeAge = 0f;
        Hint.Live?.Show(LocalizedCaption.Lookup("game_not_enough_apples"));
        GameController.instance?.PlaySound(SoundBank.DeniedName);
    }

    private void Reveal(ShopTileConfig? tile)
    {
        if (Preview is not null)
        {
            Burst(Preview.Transform.Position, 10);
        }
        if (tile is not null)
        {
            Burst(tile.Transform.Position, 6);
        }
        // Restarts the bump that LateUpdate plays on the preview.
        _previewPop = 0f;
        GameController.instance?.PlaySound(SoundBank.PurchaseName);
    }

    private void CollectTiles()
    {
        // Rebuilt from the container's children, skipping those without a tile component; with no
        // container the list stays empty.
        _tiles.Clear();
        if (Tiles is null)
        {
            return;
        }
        for (int i = 0; i < Tiles.ChildCount; i++)
        {
            if (Tiles.GetChild(i).GameObject.GetComponent<ShopTileConfig>() is { } tile)
            {
                _tiles.Add(tile);
            }
        }
    }

    protected override void OnDisable()
    {
        // Leaving the shop mid-roulette lands it at once.
        if (_won is not null)
        {
            Land();
        }
        // LateUpdate no longer runs once disabled, so a button caught mid-shake has to be put back
        // here.
        if (_shaking is not null)
        {
            _shaking.AnchoredPosition = _shakeRest;
            _shaking = null;
        }
    }

    protected override void LateUpdate()
    {
        GameController? gc = GameController.instance;
        if (gc is null)
        {
            return;
        }
        // Unscaled time keeps the effects moving even when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        int apples = gc.GameControllerMenu.Cherries;
        Paint(RandomButton, apples >= ShopKeys.RandomUnlockPrice, UiPalette.Green);
        if (Panel is not null && Panel.GameObject.ActiveSelf)
        {
            Paint(BuyButton, apples >= Panel.Price, UiPalette.Green);
        }
        // The order matters: a roulette that lands here lets the badge move in the same frame, and
        // UpdateBadge refills _tiles before TintPrices goes through them.
        UpdateRoulette(dt);
        UpdateBadge(gc);
        TintPrices(apples);
        UpdateShake(dt);
        UpdateSparkles(dt);
        if (Preview is not null && _previewPop < 1f)
        {
            _previewPop = MathF.Min(1f, _previewPop + dt / 0.45f);
            // The sine makes the bump start and end at scale 1. Halfway through it is 1 + 0.3 * 1
            // * 0.75 = 1.225, and the last factor weakens the second half.
            float s = 1f + 0.3f * MathF.Sin(_previewPop * MathF.PI) * (1f - _previewPop * 0.5f);
            Preview.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    // Prices the apples cannot cover read red.
    private void TintPrices(int apples)
    {
        foreach (ShopTileConfig tile in _tiles)
        {
            if (tile.PriceText is { } price)
            {
                Color want = apples >= tile.Price ? UiPalette.Gold : TooDear;
                if (price.Color != want)
                {
                    price.Color = want;
                }
            }
        }
    }

    /// <summary>
    /// Changes only the tint. The button stays interactable, which BeforeBuy needs in order to
    /// answer a tap with a shake.
    /// </summary>
    private static void Paint(Button? button, bool affordable, Color normal)
    {
        if (button?.TargetGraphic is Image image)
        {
            Color want = affordable ? normal : Greyed;
            if (image.Color != want)
            {
                image.Color = want;
            }
        }
    }

    private void UpdateRoulette(float dt)
    {
        if (_won is null || Ring is null)
        {
            return;
        }
        _hopWait -= dt;
        if (_hopWait > 0f)
        {
            return;
        }
        ShopTileConfig target;
        // The last hop goes to the won tile, as does the first if there are no candidates; earlier
        // hops are picked at random.
        if (_hopsLeft <= 1 || _candidates.Count == 0)
        {
            target = _won;
        }
        else
        {
            target = _candidates[_random.Next(_candidates.Count)];
            // If the pick is where the ring already stands, the next candidate is taken, wrapping
            // from the last to the first, so each hop is seen to move.
            if (_candidates.Count > 1 && Ring.GameObject.ActiveSelf && target.Transform.Position == Ring.Transform.Position)
            {
                target = _candidates[(_candidates.IndexOf(target) + 1) % _candidates.Count];
            }
        }
        Ring.GameObject.SetActive(true);
        Ring.Transform.Position = target.Transform.Position;
        if (Preview is not null)
        {
            Preview.Sprite = target.UnPurchased;
            Preview.Color = target.PreviewKnifeColor;
        }
        GameController.instance?.PlaySound(SoundBank.RouletteTickName);
        // The wait grows with the square of the hop number: about 0.05 s after the first hop and
        // 0.27 s after the seventh. Eight hops take about one second in all, sixteen a little over
        // six.
        _hop++;
        _hopsLeft--;
        // Slows down toward the end, like a wheel running out.
        _hopWait = 0.05f + 0.018f * _hop * _hop / 4f;
        if (_hopsLeft <= 0)
        {
            Land();
        }
    }

    private void Land()
    {
        ShopTileConfig? won = _won;
        // Cleared before anything else, so RouletteRunning is already false during the reveal and
        // a second call does nothing.
        _won = null;
        if (won is null)
        {
            return;
        }
        // Undoes the disabling in AfterRandomUnlock, then refreshes the tile, which had kept its
        // locked look until now.
        won.Enabled = true;
        won.Refresh();
        if (Ring is not null)
        {
            Ring.GameObject.SetActive(false);
        }
        Reveal(won);
    }

    private void UpdateBadge(GameController gc)
    {
        if (Badge is null)
        {
            return;
        }
        // The launcher falls back to the first knife when none is chosen; that one is in use then.
        string inUse = Prefs.GetString(ShopKeys.KnifeUsing, "");
        Items[] knifes = gc.GameControllerMenu.shopManager.Knifes;
        bool named = false;
        foreach (Items k in knifes)
        {
            named |= k.itemName == inUse;
        }
        // Follows the same fallback as KnifeShop.checkItem. With an empty catalogue the stored
        // name is kept as it is.
        if (!named && knifes.Length > 0)
        {
            inUse = knifes[0].itemName;
        }
        CollectTiles();
        // While the roulette runs, the badge is hidden if the knife in use is the one being drawn,
        // as it would give away the result.
        ShopTileConfig? tile = _won is not null && _won.ItemName == inUse ? null : TileOf(inUse);
        Badge.GameObject.SetActive(tile is not null);
        if (tile is not null)
        {
            // Moves the badge 0.4 of the tile's width and height from the tile's position; 0.5
            // would reach the corner of a centred tile.
            float k = 0.4f * ShopScreen.GridScale;
            Badge.Transform.Position = tile.Transform.Position + new Vector3(ShopScreen.TileSize.X * k, ShopScreen.TileSize.Y * k, 0f);
        }
    }

    private void UpdateShake(float dt)
    {
        if (_shaking is null)
        {
            return;
        }
        _shakeAge += dt;
        // The shake lasts 0.4 seconds and its reach shrinks evenly from 16 units: after 0.1 s, t
        // is 0.25 and the limit is 12.
        float t = _shakeAge / 0.4f;
        if (t >= 1f)
        {
            _shaking.AnchoredPosition = _shakeRest;
            _shaking = null;
            return;
        }
        _shaking.AnchoredPosition = _shakeRest + new Vector2(MathF.Sin(_shakeAge * 55f) * 16f * (1f - t), 0f);
    }

    private void Burst(Vector3 at, int count)
    {
        // Takes free slots only, so a burst during another one may show fewer sparkles than asked
        // for.
        for (int i = 0, used = 0; i < SparkleCount && used < count; i++)
        {
            if (_sparkleAge[i] < 1f)
            {
                continue;
            }
            used++;
            Image s = _sparkles[i];
            s.GameObject.SetActive(true);
            s.Transform.Position = at;
            float a = (float)(_random.NextDouble() * Math.PI * 2);
            // Speeds fall between 160 and 420 units a second, in a random direction over the full
            // circle.
            float v = 160f + (float)_random.NextDouble() * 260f;
            _sparkleVelocity[i] = new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v);
            _sparkleAge[i] = 0f;
            s.Color = i % 2 == 0 ? Color.White : UiPalette.Gold;
        }
    }

    private void UpdateSparkles(float dt)
    {
        for (int i = 0; i < SparkleCount; i++)
        {
            if (_sparkleAge[i] >= 1f)
            {
                continue;
            }
            // Age is a fraction of a 0.8-second life; on reaching 1 the sparkle is hidden and its
            // slot becomes free again.
            _sparkleAge[i] += dt / 0.8f;
            Image s = _sparkles[i];
            if (_sparkleAge[i] >= 1f)
            {
                s.GameObject.SetActive(false);
                continue;
            }
            // Drag takes 5% of the speed in a frame of 1/60 s. The floor of zero stops a frame
            // longer than a third of a second from reversing the flight.
            _sparkleVelocity[i] *= MathF.Max(0f, 1f - 3f * dt);
            s.Transform.Position += new Vector3(_sparkleVelocity[i].X * dt, _sparkleVelocity[i].Y * dt, 0f);
            // Falls from 1 to 0 with age: it is the opacity, and with 0.5 added the scale, which
            // shrinks from 1.5 towards 0.5.
            float k = 1f - _sparkleAge[i];
            s.Color = new Color(s.Color.R, s.Color.G, s.Color.B, k);
            float scale = 0.5f + k;
            s.Transform.LocalScale = new Vector3(scale, scale, 1f);
            s.Transform.LocalAngle += 180f * dt;
        }
    }
}

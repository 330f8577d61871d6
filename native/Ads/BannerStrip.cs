using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Timing;
using Bladewood.Engine.UI;
using Bladewood.NativeSdk.Ui;

namespace Bladewood.NativeSdk.Ads;

/// <summary>
/// The banner: a strip of house advertisement along the bottom of the window that never covers a
/// game button. Four times a second it measures the lowest button of the game's scene and fits
/// itself into the band below it (at most 7% of the screen's height); when no band is left it
/// steps aside until one opens again. It rotates its advertisement every 20 seconds.
/// </summary>
internal sealed class BannerStrip : Behaviour
{
    private const float DesignWidth = 700f;
    private const float DesignHeight = 52f;
    private const float MinScreenHeight = 18f;

    private readonly List<GameObject> _roots = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Graphic> _graphics = new();
    private RectTransform? _strip;
    private Text? _title, _tagline;
    private Image? _icon, _cta;
    private float _measureIn;
    private float _rotateIn = 20f;
    private float _t;

    /// <summary>The banner's bottom band in screen pixels (top-left origin) while it is visible.</summary>
    public RectF? ScreenRect => _strip is not null && _strip.GameObject.ActiveSelf ? _strip.GetScreenRect() : null;

    public static BannerStrip Create()
    {
        RectTransform layer = OverlayCanvas.Layer("Banner");
        var banner = layer.GameObject.AddComponent<BannerStrip>();
        RectTransform strip = NativeUi.Rect(layer, "Strip", Vector2.Zero, new Vector2(DesignWidth, DesignHeight));
        strip.AnchorMin = new Vector2(0.5f, 0f);
        strip.AnchorMax = new Vector2(0.5f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        Image back = NativeUi.Image(strip, "Back", NativeUi.Pill, new Color(0.07f, 0.07f, 0.12f, 0.96f), Vector2.Zero, new Vector2(DesignWidth, DesignHeight), true, true);
        NativeUi.Image(back.Transform, "Edge", NativeUi.Pill, new Color(1f, 1f, 1f, 0.10f), new Vector2(0, 1), new Vector2(DesignWidth - 6, DesignHeight - 6), true);
        banner._icon = NativeUi.Image(strip, "Icon", null, Color.White, new Vector2(-DesignWidth / 2 + 34, 0), new Vector2(40, 40));
        banner._icon.PreserveAspect = true;
        banner._title = NativeUi.Label(strip, "Title", "", 24, Color.White, new Vector2(-90, 9), new Vector2(420, 28), TextAnchor.MiddleLeft);
        banner._tagline = NativeUi.Label(strip, "Tagline", "", 17, new Color(0.75f, 0.78f, 0.88f), new Vector2(-90, -12), new Vector2(420, 20), TextAnchor.MiddleLeft);
        banner._cta = NativeUi.Image(strip, "Cta", NativeUi.Pill, new Color(1f, 0.55f, 0.20f), new Vector2(DesignWidth / 2 - 70, 0), new Vector2(120, 38), true);
        NativeUi.Label(banner._cta.Transform, "Caption", NativeTexts.Get(NativeTexts.Download), 20, Color.White, Vector2.Zero, new Vector2(120, 38));
        NativeUi.Label(strip, "AdTag", "AD", 12, new Color(1f, 1f, 1f, 0.55f), new Vector2(DesignWidth / 2 - 146, 14), new Vector2(26, 16));
        banner._strip = strip;
        banner.ShowAd(HouseAd.Next());
        banner.Measure();
        return banner;
    }

    private void ShowAd(HouseAd ad)
    {
        if (_icon is not null)
        {
            _icon.Sprite = ad.Hero();
        }
        if (_title is not null)
        {
            _title.Value = ad.ShownSubtitle.Length == 0 ? ad.ShownTitle : ad.ShownTitle + "  " + ad.ShownSubtitle;
        }
        if (_tagline is not null)
        {
            _tagline.Value = ad.ShownTagline;
        }
        if (_cta is not null)
        {
            _cta.Color = ad.Accent;
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _t += dt;
        _measureIn -= dt;
        if (_measureIn <= 0f)
        {
            _measureIn = 0.25f;
            Measure();
        }
        _rotateIn -= dt;
        if (_rotateIn <= 0f)
        {
            _rotateIn = 20f;
            ShowAd(HouseAd.Next());
        }
        if (_cta is not null)
        {
            float s = 1f + 0.05f * MathF.Max(0f, MathF.Sin(_t * 3f));
            _cta.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Fits the strip under the lowest game button, or hides it when there is no room.</summary>
    internal void Measure()
    {
        if (_strip is null)
        {
            return;
        }
        float lowest = LowestButtonBottom();
        float screenH = Screen.Height;
        float margin = MathF.Max(2f, screenH * 0.003f);
        float band = screenH - lowest - 2f * margin;
        float height = MathF.Min(band, screenH * 0.07f);
        float scale = OverlayCanvas.Get().ScaleFactor;
        if (height < MinScreenHeight || scale <= 0f)
        {
            _strip.GameObject.SetActive(false);
            return;
        }
        float s = height / scale / DesignHeight;
        float maxWidthScale = 720f * 0.98f / DesignWidth;
        s = MathF.Min(s, maxWidthScale);
        _strip.LocalScale = new Vector3(s, s, 1f);
        _strip.AnchoredPosition = new Vector2(0, margin / scale);
        _strip.GameObject.SetActive(true);
    }

    /// <summary>
    /// The lowest bottom edge (screen pixels, y down) of any active button of the game's scene with
    /// what belongs to it: its own graphics (caption, countdown) and the card it sits on; 0 when there is none.
    /// </summary>
    private float LowestButtonBottom()
    {
        float lowest = 0f;
        _roots.Clear();
        SceneLoader.ActiveScene.GetRootGameObjects(_roots);
        foreach (GameObject root in _roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            _buttons.Clear();
            root.GetComponentsInChildren(_buttons, false);
            foreach (Button b in _buttons)
            {
                if (b.IsActiveAndEnabled)
                {
                    lowest = MathF.Max(lowest, ButtonBottom(b));
                }
            }
        }
        return lowest;
    }

    private float ButtonBottom(Button b)
    {
        float bottom = Bottom(b.RectTransform, 0f);
        _graphics.Clear();
        b.GameObject.GetComponentsInChildren(_graphics, false);
        foreach (Graphic g in _graphics)
        {
            bottom = Bottom(g.RectTransform, bottom);
        }
        // The card the button sits on (a chip, not a full-screen backdrop).
        if (b.Transform.Parent is RectTransform parent && parent.GameObject.GetComponent<Graphic>() is not null)
        {
            RectF pr = parent.GetScreenRect();
            if (pr.Height < Screen.Height * 0.5f)
            {
                bottom = Bottom(parent, bottom);
            }
        }
        return bottom;
    }

    private static float Bottom(RectTransform rt, float bottom)
    {
        RectF r = rt.GetScreenRect();
        return r.Width > 0 && r.Height > 0 && r.Y < Screen.Height ? MathF.Max(bottom, r.Y + r.Height) : bottom;
    }
}

using System.Globalization;
using Bladewood.Game.UI;
using ZephraSDK;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// The ranking screen over the settings screen: the score ranking's top entries with names and
/// scores and the player's own place highlighted, or the province table on its tab. When the
/// server cannot be reached it says so and shows the player's local best instead. Closed by its
/// back button.
/// </summary>
public sealed class RankingScreen : Behaviour
{
    public const string ObjectName = "RankingScreen";
    public const int Rows = 8;
    /// <summary>The status line while the server cannot be reached, in the player's language.</summary>
    public static string OfflineTitle => Caption("rank_offline");

    /// <summary>Layout in canvas pixels: the list's centre on the card, the first row's height in it, the row pitch.</summary>
    public const float BodyY = -60f, FirstRowY = 330f, RowStep = 94f;

    private static readonly Color Highlight = new(1.00f, 0.82f, 0.25f, 0.30f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.07f);
    private static readonly Color TabIdle = new(0.27f, 0.23f, 0.37f, 1f);
    private static readonly Color TabActive = new(0.30f, 0.55f, 0.95f, 1f);

    /// <summary>
    /// Parent of everything that changes with the tab or reply; Clear destroys all its children, so
    /// fixed parts belong on the card instead.
    /// </summary>
    private Transform? _body;
    private Image? _worldTab;
    private Image? _provinceTab;
    /// <summary>
    /// Number of the newest request. Each callback keeps the number it was started with, and a
    /// mismatch means its reply is out of date.
    /// </summary>
    private int _request;

    /// <summary>Which list is shown.</summary>
    public bool ShowingProvinces { get; private set; }

    /// <summary>The texts of the shown rows, top first: place, name, value (tests and screenshots read them).</summary>
    public List<(string Place, string Name, string Value, bool Own)> Shown { get; } = new();

    /// <summary>The status line: loading, offline, or the player's own place.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Opens the screen over <paramref name="host"/>'s screen with the score ranking.</summary>
    public static RankingScreen? Show(Component host)
    {
        Transform? old = host.Transform.Find(ObjectName);
        if (old is not null)
        {
            Destroy(old.GameObject);
        }
        var panel = UiBuild.Stretch(host.Transform, ObjectName);
        var dim = panel.GameObject.AddComponent<Image>();
        dim.Sprite = SpriteFactory.White;
        dim.Color = new Color(0.03f, 0.02f, 0.06f, 0.90f);
        dim.RaycastTarget = true;
        var screen = panel.GameObject.AddComponent<RankingScreen>();
        // Escape closes the ranking itself, not the settings screen under it.
        PanelStack.Push(panel.GameObject);
        screen.Build(panel);
        screen.Open(false);
        return screen;
    }

    /// <summary>Shows the score ranking (false) or the province table (true), asked afresh from the server.</summary>
    public void Open(bool provinces)
    {
        ShowingProvinces = provinces;
        if (_worldTab is not null && _provinceTab is not null)
        {
            _worldTab.Color = provinces ? TabIdle : TabActive;
            _provinceTab.Color = provinces ? TabActive : TabIdle;
        }
        Clear();
        SetStatus(Caption("rank_loading"), UiPalette.Muted);
        int request = ++_request;
        if (provinces)
        {
            ZP.Rank.GetProvinceRankSortSum(GPS.ScoreProvinceTableId, table => { if (Current(request)) ShowProvinces(table); }, _ => { if (Current(request)) ShowOffline(); });
            return;
        }
        ZP.Rank.ClearCache(GPS.ScoreRankId);
        ZP.Rank.GetRank(GPS.ScoreRankId, -1, data => { if (Current(request)) ShowRanks(data); }, _ => { if (Current(request)) ShowOffline(); });
    }

    /// <summary>A reply for a request the screen still waits for (not closed, not replaced by a tab change).</summary>
    private bool Current(int request) => this && request == _request;

    private void Build(RectTransform panel)
    {
        var cardSize = new Vector2(640, 1080);
        UiBuild.Shadow(panel, new Vector2(0, 0), cardSize);
        Transform card = UiBuild.Image(panel, "Card", UiArt.Panel, UiPalette.Panel, Vector2.Zero, cardSize, true, true).Transform;
        UiBuild.Image(card, "Header", UiArt.Panel, UiPalette.PanelLight, new Vector2(0, 475), new Vector2(640, 130), true);
        UiBuild.Icon(card, "Trophy", UiArt.Trophy, UiPalette.Gold, new Vector2(-170, 480), new Vector2(60, 60));
        UiBuild.Label(card, "Title", Caption("rank_title"), 50, UiPalette.Gold, new Vector2(40, 480), new Vector2(460, 80));
        var back = UiBuild.Button(card, "Back", UiPalette.Orange, new Vector2(-260, 480), new Vector2(84, 84));
        UiBuild.Icon(back.Transform, "Icon", UiArt.Back, UiPalette.Cream, Vector2.Zero, new Vector2(52, 52));
        GameObject self = GameObject;
        back.OnClick.AddListener(() => Destroy(self));

        Button world = UiBuild.Button(card, "WorldTab", TabActive, new Vector2(-150, 360), new Vector2(280, 80), Caption("rank_world"), 32);
        world.OnClick.AddListener(() => Open(false));
        _worldTab = world.GetComponent<Image>();
        Button province = UiBuild.Button(card, "ProvinceTab", TabIdle, new Vector2(150, 360), new Vector2(280, 80), Caption("rank_province"), 32);
        province.OnClick.AddListener(() => Open(true));
        _provinceTab = province.GetComponent<Image>();
        _body = UiBuild.Rect(card, "Body", new Vector2(0, BodyY), new Vector2(600, 860));
    }

    private void ShowRanks(RankData data)
    {
        Clear();
        string? me = data.userInfo?.openId;
        List<RankInfos> list = data.rankList ?? new List<RankInfos>();
        for (int i = 0; i < list.Count && i < Rows; i++)
        {
            RankInfos r = list[i];
            bool own = me is not null && r.openId == me;
            Row(i, Place(r.rank > 0 ? r.rank : i + 1), DisplayName(r), r.value ?? "0", own);
        }
        int place = data.userInfo?.rank ?? RankManager.NotRanked;
        string best = Prefs.GetInt(Keys.Score, 0).ToString(CultureInfo.InvariantCulture);
        SetStatus(list.Count == 0 ? Caption("rank_no_scores")
            : place is > 0 and < RankManager.NotRanked ? Caption("rank_my_place", Text(place), best)
            : Caption("rank_not_ranked", best), UiPalette.Cream);
    }

    private void ShowProvinces(OrderedDictionary<string, ProvinceRankData> table)
    {
        Clear();
        string mine = StoragerManager.Instance.GetString(RankManager.ProvinceKey, "") ?? "";
        int i = 0;
        foreach (KeyValuePair<string, ProvinceRankData> p in table)
        {
            if (i == Rows)
            {
                break;
            }
            Row(i, Place(i + 1), p.Key + "  ·  " + Caption("rank_players", Text(p.Value.sortCount)), Text(p.Value.sortSum), p.Key == mine);
            i++;
        }
        SetStatus(table.Count == 0 ? Caption("rank_no_provinces") : Caption("rank_province_totals"), UiPalette.Cream);
    }

    private void ShowOffline()
    {
        Clear();
        if (_body is null)
        {
            return;
        }
        UiBuild.Label(_body, "Offline", OfflineTitle, 64, UiPalette.Red, new Vector2(0, 200), new Vector2(560, 100));
        UiBuild.Label(_body, "OfflineHint", Caption("rank_offline_hint"), 28, UiPalette.Muted, new Vector2(0, 90), new Vector2(560, 100));
        UiBuild.Label(_body, "LocalBest", Caption("rank_local_best"), 32, UiPalette.Cream, new Vector2(0, -30), new Vector2(560, 60));
        UiBuild.Label(_body, "LocalScore", Text(Prefs.GetInt(Keys.Score, 0)), 96, UiPalette.Gold, new Vector2(0, -130), new Vector2(560, 120));
        UiBuild.Label(_body, "LocalStage", Caption("rank_local_stage", Text(Prefs.GetInt(Keys.Stage, 1))), 32, UiPalette.Cream, new Vector2(0, -240), new Vector2(560, 60));
        Status = OfflineTitle;
    }

    private void Row(int i, string place, string name, string value, bool own)
    {
        if (_body is null)
        {
            return;
        }
        // Slot 0 is the top one and y falls by 94 per slot, so slot 2 sits at 330 - 188 = 142.
        float y = FirstRowY - i * RowStep;
        Transform row = UiBuild.Image(_body, "Row" + Text(i), UiArt.PanelSmall, own ? Highlight : RowColor, new Vector2(0, y), new Vector2(580, 84), true).Transform;
        Color text = own ? UiPalette.Gold : UiPalette.Cream;
        // Gold goes to the top three slots on screen, whatever rank number the entry carries.
        UiBuild.Label(row, "Place", place, 34, i < 3 ? UiPalette.Gold : UiPalette.Muted, new Vector2(-240, 0), new Vector2(80, 70));
        UiBuild.Label(row, "Name", name, 30, text, new Vector2(-30, 0), new Vector2(330, 70), TextAnchor.MiddleLeft);
        UiBuild.Label(row, "Value", value, 36, text, new Vector2(200, 0), new Vector2(140, 70), TextAnchor.MiddleRight);
        // Recorded only after the row is drawn, so the list matches what is on screen.
        Shown.Add((place, name, value, own));
    }

    private void SetStatus(string text, Color color)
    {
        Status = text;
        if (_body is not null)
        {
            // Adds a new label each time without removing the last one, so callers run Clear
            // first; otherwise two texts would overlap.
            UiBuild.Label(_body, "Status", text, 28, color, new Vector2(0, -400), new Vector2(580, 60));
        }
    }

    private void Clear()
    {
        Shown.Clear();
        Status = "";
        if (_body is null)
        {
            return;
        }
        // Runs from the last child to the first, so a removal cannot shift the indexes still to be
        // visited.
        for (int i = _body.ChildCount - 1; i >= 0; i--)
        {
            Destroy(_body.GetChild(i).GameObject);
        }
    }

    /// <summary>The entry's name, or "Player" (in the player's language) and the end of its open id when it has none.</summary>
    private static string DisplayName(RankInfos r)
    {
        if (!string.IsNullOrWhiteSpace(r.userName))
        {
            return r.userName;
        }
        string id = r.openId ?? "";
        return Caption("rank_player", id.Length > 4 ? id[^4..] : id);
    }

    private static string Place(int rank) => "#" + Text(rank);

    /// <summary>The caption of <paramref name="key"/> with its placeholders filled.</summary>
    private static string Caption(string key, params string[] values)
        => values.Length == 0 ? LocalizedCaption.Lookup(key) : string.Format(CultureInfo.InvariantCulture, LocalizedCaption.Lookup(key), values);

    /// <summary>
    /// The invariant culture keeps numbers in the same form whatever the device's regional
    /// settings.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

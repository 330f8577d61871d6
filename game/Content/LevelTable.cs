namespace Bladewood.Game.Content;

/// <summary>
/// The authored level table: knife counts, placed objects and speeds rise with the stage. The
/// last row is open-ended. Also the admission ranges of Rare and Legendary bosses.
/// </summary>
public static class LevelTable
{
    private static readonly (int Min, int Max, int N, int B, int RB, int LB, int NS, int BS, float NSpeed, float BSpeed)[] s_rows =
    [
        (1, 5, 6, 8, 9, 10, 2, 3, 150f, 190f),
        (6, 10, 7, 9, 10, 11, 3, 3, 170f, 210f),
        (11, 20, 8, 10, 11, 12, 3, 4, 190f, 230f),
        (21, 35, 9, 11, 12, 13, 4, 4, 210f, 250f),
        (36, 60, 10, 12, 13, 14, 4, 5, 230f, 270f),
        (61, int.MaxValue, 11, 13, 14, 15, 5, 5, 250f, 290f),
    ];

    /// <summary>Resource path of the shipped level table (a config table with three header lines).</summary>
    public const string ResourcePath = "Config/Levels";

    /// <summary>
    /// A fresh level manager (rows carry run-time flags, so each scene gets its own): the shipped
    /// table when it is present and valid, else the built-in rows.
    /// </summary>
    public static LevelManager Build()
    {
        LevelManager? shipped = FromResource();
        return shipped ?? BuiltIn();
    }

    /// <summary>The rows of the shipped table, or null (logged) when it is missing or unusable.</summary>
    public static LevelManager? FromResource()
    {
        TextAsset? asset = Resources.TryLoad<TextAsset>(ResourcePath);
        return asset is null ? null : Parse(System.Text.Encoding.UTF8.GetString(asset.Bytes).TrimStart('\uFEFF'));
    }

    /// <summary>
    /// Parses a level table; null (logged) when any row is malformed, a knife count is below 1 or
    /// stage 1 is not covered, since the game relies on all three.
    /// </summary>
    public static LevelManager? Parse(string csv)
    {
        List<Dictionary<string, string>> rows;
        try
        {
            rows = ZephraFramework.ConfigReader.Instance.ParseToList(csv);
        }
        catch (Exception e)
        {
            Log.Error("ZP.LevelTable.Parse.error: " + e.Message);
            return null;
        }
        var m = new LevelManager { bossSpawns = BossSpawns() };
        bool coversFirst = false;
        foreach (Dictionary<string, string> r in rows)
        {
            if (!TryInt(r, "minStage", out int min) || !TryInt(r, "maxStage", out int max)
                || !TryInt(r, "normalKnifes", out int n) || !TryInt(r, "bossKnifes", out int b)
                || !TryInt(r, "rBossKnifes", out int rb) || !TryInt(r, "lBossKnifes", out int lb)
                || !TryInt(r, "nTrunkSpawns", out int ns) || !TryInt(r, "bTrunkSpawns", out int bs)
                || !TryFloat(r, "nTrunkSpeed", out float nSpeed) || !TryFloat(r, "bTrunkSpeed", out float bSpeed)
                || n < 1 || b < 1 || rb < 1 || lb < 1 || ns < 0 || bs < 0 || min > max)
            {
                Log.Error("ZP.LevelTable.Parse.error: bad row, the built-in table is used.");
                return null;
            }
            coversFirst |= min <= 1 && 1 <= max;
            m.Levels.Add(new _levels
            {
                level = r.TryGetValue("level", out string? label) ? label : "",
                minStage = min, maxStage = max, normalKnifes = n, bossKnifes = b, rBossKnifes = rb, lBossKnifes = lb,
                nTrunkSpawns = ns, bTrunkSpawns = bs, nTrunkSpeed = nSpeed, bTrunkSpeed = bSpeed,
            });
        }
        if (!coversFirst)
        {
            Log.Error("ZP.LevelTable.Parse.error: no row covers stage 1, the built-in table is used.");
            return null;
        }
        return m;
    }

    private static bool TryInt(Dictionary<string, string> row, string key, out int value)
    {
        value = 0;
        return row.TryGetValue(key, out string? text)
            && int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFloat(Dictionary<string, string> row, string key, out float value)
    {
        value = 0f;
        return row.TryGetValue(key, out string? text)
            && float.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    private static _bossSpawns BossSpawns() => new() { rBossMin = 4, rBossMax = 15, lBossMin = 9, lBossMax = 30 };

    /// <summary>The built-in rows.</summary>
    public static LevelManager BuiltIn()
    {
        var m = new LevelManager { bossSpawns = BossSpawns() };
        for (int i = 0; i < s_rows.Length; i++)
        {
            var r = s_rows[i];
            m.Levels.Add(new _levels
            {
                level = "Level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                minStage = r.Min,
                maxStage = r.Max,
                normalKnifes = r.N,
                bossKnifes = r.B,
                rBossKnifes = r.RB,
                lBossKnifes = r.LB,
                nTrunkSpawns = r.NS,
                bTrunkSpawns = r.BS,
                nTrunkSpeed = r.NSpeed,
                bTrunkSpeed = r.BSpeed,
            });
        }
        return m;
    }
}

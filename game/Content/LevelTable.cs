namespace Bladewood.Game.Content;

/// <summary>
/// The level table shipped as <c>Config/Levels.csv</c>: knife counts, placed objects and speeds
/// rise with the stage. Also the admission ranges of Rare and Legendary bosses.
/// </summary>
/// <remarks>
/// The same file is built into the assembly, so a missing or damaged resource file falls back to
/// the table the game shipped with rather than to a second, different one.
/// </remarks>
public static class LevelTable
{
    /// <summary>Resource path of the shipped level table (a config table with three header lines).</summary>
    public const string ResourcePath = "Config/Levels";

    private const string EmbeddedName = "Bladewood.Game.Levels.csv";

    /// <summary>
    /// A fresh level manager (rows carry run-time flags, so each scene gets its own): the resource
    /// file when it is present and valid, else the built-in copy of the shipped table.
    /// </summary>
    public static LevelManager Build()
    {
        LevelManager? shipped = FromResource();
        if (shipped is not null)
        {
            return shipped;
        }
        Log.Error($"ZP.LevelTable.Build.error: the resource '{ResourcePath}' is missing or unusable; using the built-in copy of the shipped table.");
        return BuiltIn();
    }

    /// <summary>The rows of the resource file, or null (logged when it is unusable) when it is missing or unusable.</summary>
    public static LevelManager? FromResource()
    {
        TextAsset? asset = Resources.TryLoad<TextAsset>(ResourcePath);
        return asset is null ? null : Parse(System.Text.Encoding.UTF8.GetString(asset.Bytes).TrimStart('\uFEFF'));
    }

    /// <summary>The shipped table as built into the assembly.</summary>
    public static LevelManager BuiltIn()
    {
        using Stream stream = typeof(LevelTable).Assembly.GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidOperationException($"The build lacks the level table '{EmbeddedName}'.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return Parse(reader.ReadToEnd().TrimStart('\uFEFF'))
            ?? throw new InvalidOperationException($"The built-in level table '{EmbeddedName}' is unusable.");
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
                Log.Error("ZP.LevelTable.Parse.error: bad row.");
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
            Log.Error("ZP.LevelTable.Parse.error: no row covers stage 1.");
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
}

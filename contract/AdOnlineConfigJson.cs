using System.Text.Json;

namespace Bladewood.Contract;

/// <summary>
/// Reads the advertising settings out of a login answer's text (<c>data.gameConfig</c>), with the
/// defaults the online records have for missing keys, for a side that has no records of its own.
/// </summary>
public static class AdOnlineConfigJson
{
    /// <summary>
    /// The operator's switches and pacing; <see cref="AdOnlineConfig.None"/> when the text holds no
    /// game configuration. Values of the wrong type count as missing. Throws <see cref="JsonException"/>
    /// for text that is not JSON.
    /// </summary>
    public static AdOnlineConfig FromLogin(string loginText)
    {
        using JsonDocument doc = JsonDocument.Parse(loginText);
        if (!Child(doc.RootElement, "data", out JsonElement data) || !Child(data, "gameConfig", out JsonElement config))
        {
            return AdOnlineConfig.None;
        }
        return new AdOnlineConfig
        {
            BannersOnline = Int(config, "ad_offer", 0) == 1,
            InterstitialsOnline = Int(config, "ad_icon", 0) == 1,
            OtherOnline = Int(config, "otherspot", 0) == 1,
            Interval = Child(config, "ad_interval", out JsonElement pacing) ? Int(pacing, "interval", AdOnlineConfig.DefaultInterval) : null,
            Rates = pacing.ValueKind == JsonValueKind.Object && pacing.TryGetProperty("rates", out JsonElement rates) && rates.ValueKind == JsonValueKind.Array
                ? rates.EnumerateArray().Select(r => new AdRate(Int(r, "rate", 3), Int(r, "index", 1))).ToArray()
                : null,
            NewUserRule = Child(config, "user_ad_rule", out JsonElement rule)
                ? new AdNewUserRule(Int(rule, "new_user_ad", 0) != 0, Int(rule, "new_user_ad_time", 24))
                : null,
        };
    }

    private static bool Child(JsonElement parent, string key, out JsonElement child)
    {
        child = default;
        return parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(key, out child) && child.ValueKind == JsonValueKind.Object;
    }

    private static int Int(JsonElement parent, string key, int fallback)
        => parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;
}

using System.Globalization;
using System.Text.Json.Nodes;

namespace Bladewood.Server.OperatorConsole.Settings;

/// <summary>How a field is written in the online configuration.</summary>
public enum FieldKind
{
    /// <summary>An integer switch, 0 or 1.</summary>
    Switch,

    /// <summary>A JSON true or false.</summary>
    Flag,

    /// <summary>An integer within the field's range.</summary>
    Number,

    /// <summary>A number written as a JSON string (the configuration keeps some that way).</summary>
    NumberText,

    /// <summary>Free text up to the field's length.</summary>
    Text,
}

/// <summary>One field the console edits: where it sits, its kind and range, and its caption key.</summary>
public sealed record OnlineField(string Group, string Path, FieldKind Kind, long Min = 0, long Max = 1, int MaxLength = 64)
{
    /// <summary>Reads a submitted value: null for an empty one (not set in this layer), or the JSON value; an error text when it is not acceptable.</summary>
    public (JsonNode? Value, string? Error) Read(string? submitted)
    {
        string text = (submitted ?? "").Trim();
        if (text.Length == 0)
        {
            return (null, null);
        }
        switch (Kind)
        {
            case FieldKind.Flag:
                return text switch
                {
                    "true" => (JsonValue.Create(true), null),
                    "false" => (JsonValue.Create(false), null),
                    _ => (null, "must be true or false"),
                };
            case FieldKind.Text:
                return text.Length <= MaxLength && !text.Any(char.IsControl)
                    ? (JsonValue.Create(text), null)
                    : (null, $"must be at most {MaxLength} characters without control characters");
            default:
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < Min || n > Max)
                {
                    return (null, $"must be a whole number from {Min} to {Max}");
                }
                return Kind == FieldKind.NumberText
                    ? (JsonValue.Create(n.ToString(CultureInfo.InvariantCulture)), null)
                    : (JsonValue.Create(n), null);
        }
    }

    /// <summary>How a stored value is shown in the form and the diff.</summary>
    public static string Show(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s,
        _ => value.ToJsonString(),
    };
}

/// <summary>The online-configuration fields an operator edits, grouped as the form shows them.</summary>
public static class OnlineSchema
{
    public static readonly IReadOnlyList<OnlineField> Fields = new OnlineField[]
    {
        new("ads", "gameConfig.ad_offer", FieldKind.Switch),
        new("ads", "gameConfig.ad_icon", FieldKind.Switch),
        new("ads", "gameConfig.otherspot", FieldKind.Switch),
        new("ads", "gameConfig.spots", FieldKind.Text, MaxLength: 256),
        new("ads", "gameConfig.isOpenVideo", FieldKind.NumberText),
        new("ads", "gameConfig.refreshBannerTime", FieldKind.Number, 0, 3600),
        new("pacing", "gameConfig.ad_interval.interval", FieldKind.Number, 0, 86400),
        new("pacing", "gameConfig.ad_interval.rates.0.rate", FieldKind.Number, 1, 1000),
        new("pacing", "gameConfig.ad_interval.rates.0.index", FieldKind.Number, 0, 10000),
        new("pacing", "gameConfig.ad_interval.rates.1.rate", FieldKind.Number, 1, 1000),
        new("pacing", "gameConfig.ad_interval.rates.1.index", FieldKind.Number, 0, 10000),
        new("newUser", "gameConfig.user_ad_rule.new_user_ad_time", FieldKind.Number, 0, 8760),
        new("newUser", "gameConfig.user_ad_rule.new_user_ad", FieldKind.Switch),
        new("newUser", "gameConfig.gameStartSpot.newOpen", FieldKind.Switch),
        new("newUser", "gameConfig.gameStartSpot.oldOpen", FieldKind.Switch),
        new("newUser", "gameConfig.gameStartSpot.newTime", FieldKind.Number, 0, 600),
        new("newUser", "gameConfig.gameStartSpot.oldTime", FieldKind.Number, 0, 600),
        new("pay", "gameConfig.isOpenPay", FieldKind.Switch),
        new("pay", "gameConfig.isOpenPay_ios", FieldKind.Switch),
        new("consent", "gameConfig.isprotocol", FieldKind.Switch),
        new("consent", "gameConfig.isVerified", FieldKind.Flag),
        new("consent", "gameConfig.AgeAppropriate", FieldKind.Number, 0, 3),
        new("consent", "gameConfig.isAgeApp", FieldKind.Number, 0, 100),
        new("reports", "gameConfig.zephra_reportFlag", FieldKind.Switch),
        new("reports", "gameConfig.trackNum", FieldKind.NumberText, 0, 100),
        new("reports", "gameConfig.serverVersoin", FieldKind.Text, MaxLength: 32),
    };

    public static readonly IReadOnlyList<string> Groups = Fields.Select(f => f.Group).Distinct().ToArray();

    public static OnlineField? Find(string path) => Fields.FirstOrDefault(f => f.Path == path);
}

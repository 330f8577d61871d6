using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Device;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Bots.Demo;

/// <summary>
/// "--compliance NAME" shows one compliance dialog over the game's backdrop for a look (or a
/// screenshot): privacy, confirm, policy, terms, realname or age. The layout follows the window:
/// landscape templates in a window wider than tall; the texts follow the language ("--lang");
/// "--rating N" picks the age rating (8, 12 or 16).
/// The documents come from the data host the executable is pointed at (by default the embedded
/// reference server).
/// </summary>
public static class ComplianceDemo
{
    public const string Flag = "--compliance";

    private static readonly string[] s_names = { "privacy", "confirm", "policy", "terms", "realname", "age" };

    /// <summary>
    /// Checks the demo's values (an <see cref="ArgumentException"/> for a bad one, so the usage is
    /// printed) and, in a window wider than tall, turns the demo's game screen landscape too (the
    /// game itself stays portrait).
    /// </summary>
    public static void FitScreen(EngineOptions options)
    {
        int at = options.Extra.IndexOf(Flag);
        if (at < 0)
        {
            return;
        }
        string name = at + 1 < options.Extra.Count ? options.Extra[at + 1] : "";
        if (Array.IndexOf(s_names, name) < 0)
        {
            throw new ArgumentException(Flag + " takes privacy, confirm, policy, terms, realname or age.");
        }
        if (Rating(options) is not (8 or 12 or 16))
        {
            throw new ArgumentException("--rating takes 8, 12 or 16.");
        }
        if (options.WindowWidth > options.WindowHeight)
        {
            (options.ScreenWidth, options.ScreenHeight) = (1280, 720);
        }
    }

    /// <summary>True when the options ask for the demo; registers its scene.</summary>
    public static bool TryRegister(EngineOptions options)
    {
        int at = options.Extra.IndexOf(Flag);
        if (at < 0)
        {
            return false;
        }
        string name = options.Extra[at + 1];
        int rating = Rating(options);
        if (options.WindowWidth > options.WindowHeight)
        {
            FrameworkConfig.ReferenceResolution = new Vector2(1920f, 1080f);
        }
        SceneLoader.Register(0, "ComplianceDemo", () => Build(name, rating));
        return true;
    }

    private static int Rating(EngineOptions options)
    {
        int at = options.Extra.IndexOf("--rating");
        if (at < 0)
        {
            return GameRating();
        }
        return at + 1 < options.Extra.Count && int.TryParse(options.Extra[at + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int r) ? r : -1;
    }

    /// <summary>
    /// The rating the game itself shows: the one the embedded server's online configuration hands
    /// out ("isAgeApp" in config/server-config.json), read the way the Android platform reads it.
    /// </summary>
    private static int GameRating()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "config", "server-config.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path),
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (Find(doc.RootElement, "isAgeApp") is { ValueKind: System.Text.Json.JsonValueKind.Number } code && code.TryGetInt32(out int value))
            {
                return ZephraSDK.ZPAndroid.AgeOf(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning("ComplianceDemo: cannot read the rating from " + path + " (" + e.Message + "); showing 16.");
        }
        return 16;
    }

    private static System.Text.Json.JsonElement? Find(System.Text.Json.JsonElement e, string name)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            foreach (System.Text.Json.JsonProperty p in e.EnumerateObject())
            {
                if (p.NameEquals(name))
                {
                    return p.Value;
                }
                if (Find(p.Value, name) is { } inner)
                {
                    return inner;
                }
            }
        }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (System.Text.Json.JsonElement item in e.EnumerateArray())
            {
                if (Find(item, name) is { } inner)
                {
                    return inner;
                }
            }
        }
        return null;
    }

    private static void Build(string name, int rating)
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.13f, 0.30f);
        FrameworkUiDemo.Prepare();
        GiveRating(rating);
        ComplianceTemplates.EnsureRegistered();
        // The badge as a game screen would carry it, in the top corner of the dialog canvas.
        Canvas canvas = DialogManager.Instance.DialogCanvas;
        Vector2 half = FrameworkConfig.ReferenceResolution * 0.5f;
        // Above the dialogs' top edge, so no dialog covers half of it.
        AgeWidget.Create(canvas.Transform, new Vector2(-half.X + 90f, half.Y - 80f), 120f).Transform.SetAsFirstSibling();
        string path = name switch
        {
            "privacy" => CompliancePaths.Privacy,
            "confirm" => CompliancePaths.PrivacyConfirm,
            "policy" => CompliancePaths.PrivacyDetail,
            "terms" => CompliancePaths.TermsDetail,
            "realname" => CompliancePaths.RealName,
            _ => CompliancePaths.Age,
        };
        DialogManager.Instance.Create(path);
    }

    /// <summary>A platform stand-in whose online data carries the rating, so the badge and the page have one to show.</summary>
    private static void GiveRating(int rating)
    {
        var sdkObject = new GameObject("ZephraSDK");
        ZPEditor editor = sdkObject.AddComponent<ZPEditor>();
        int index = rating switch { 0 => 0, 8 => 1, 12 => 2, _ => 3 };
        editor.SetLoginData(new LoginData { gameConfig = new GameConfig { AgeAppropriate = index } });
        ZPSDKManager.Instance._SDK = editor;
    }
}

using System.Globalization;

namespace Bladewood.Engine.Runtime;

/// <summary>Command-line options of the executable; unknown arguments are kept for the game.</summary>
public sealed class EngineOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    public int? Seed { get; set; }

    public string? DataDir { get; set; }

    public string? Screenshot { get; set; }

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    /// <summary>Initial window size; the picture is letterboxed into it.</summary>
    public int WindowWidth { get; set; } = 450;

    public int WindowHeight { get; set; } = 800;

    /// <summary>Frame cap of the window (0: uncapped, for measuring); headless runs take fixed 60 Hz steps.</summary>
    public int Fps { get; set; } = 60;

    /// <summary>The publisher's API host (--api-host, or --server); null runs the embedded server.</summary>
    public string? ApiHost { get; set; }

    /// <summary>The data host (--data-host, or --server); null: the API host's.</summary>
    public string? DataHost { get; set; }

    /// <summary>The BI host (--bi-host, or --server); null: the API host's.</summary>
    public string? BiHost { get; set; }

    /// <summary>File that receives a <see cref="Runtime.FrameLog"/> record of every frame (--frame-log); null: none.</summary>
    public string? FrameLog { get; set; }

    public List<string> Extra { get; } = new();

    public bool Has(string flag) => Extra.Contains(flag);

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a usable message on bad values.</summary>
    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new EngineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = ParseInt(a, Next(args, ref i), 0);
                    break;
                case "--seed":
                    o.Seed = ParseInt(a, Next(args, ref i), int.MinValue);
                    break;
                case "--data-dir":
                    o.DataDir = Next(args, ref i);
                    break;
                case "--fps":
                    o.Fps = ParseInt(a, Next(args, ref i), 0);
                    break;
                case "--frame-log":
                    o.FrameLog = Next(args, ref i);
                    break;
                case "--screenshot":
                    o.Screenshot = Next(args, ref i);
                    break;
                case "--api-host":
                    o.ApiHost = Url(a, Next(args, ref i));
                    break;
                case "--data-host":
                    o.DataHost = Url(a, Next(args, ref i));
                    break;
                case "--bi-host":
                    o.BiHost = Url(a, Next(args, ref i));
                    break;
                case "--server":
                    o.ApiHost = o.DataHost = o.BiHost = Url(a, Next(args, ref i));
                    break;
                case "--window":
                    string[] parts = Next(args, ref i).Split('x');
                    if (parts.Length != 2)
                    {
                        throw new ArgumentException("--window takes WIDTHxHEIGHT, for example 450x800.");
                    }
                    o.WindowWidth = ParseInt(a, parts[0], 1);
                    o.WindowHeight = ParseInt(a, parts[1], 1);
                    break;
                default:
                    o.Extra.Add(a);
                    break;
            }
        }
        return o;
    }

    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{args[i]} needs a value.");
        }
        return args[++i];
    }

    private static string Url(string flag, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"{flag}: '{value}' is not an http:// or https:// address.");
        }
        return value;
    }

    private static int ParseInt(string flag, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
        {
            throw new ArgumentException($"{flag}: '{value}' is not a valid number.");
        }
        return v;
    }
}

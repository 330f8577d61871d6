using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Components;

namespace Bladewood.Server.OperatorConsole.Views;

/// <summary>One named series of values, one per category or day.</summary>
public sealed record Series(string Name, IReadOnlyList<double> Values);

/// <summary>Charts drawn on the server as SVG: nothing is loaded by the browser and no script runs.</summary>
public static class Charts
{
    private static readonly string[] Palette = { "#2f6fed", "#f59e0b", "#10b981", "#ef4444", "#8b5cf6", "#06b6d4" };
    private const double Width = 640, Height = 220, Left = 44, Right = 10, Top = 14, Bottom = 34;

    /// <summary>Bars per day (stacked when several series), the x axis labelled with every fifth day.</summary>
    public static MarkupString Daily(string title, IReadOnlyList<string> days, IReadOnlyList<Series> series)
    {
        int n = days.Count;
        double max = Nice(Enumerable.Range(0, n).Select(i => series.Sum(s => s.Values[i])).DefaultIfEmpty(0).Max());
        var svg = Start(title);
        Axis(svg, max);
        double slot = (Width - Left - Right) / Math.Max(1, n);
        for (int i = 0; i < n; i++)
        {
            double y = Height - Bottom;
            for (int k = 0; k < series.Count; k++)
            {
                double v = series[k].Values[i];
                double h = max > 0 ? v / max * (Height - Top - Bottom) : 0;
                if (h > 0)
                {
                    y -= h;
                    svg.Append(Inv($"<rect x=\"{Left + i * slot + slot * 0.15:0.#}\" y=\"{y:0.#}\" width=\"{slot * 0.7:0.#}\" height=\"{h:0.#}\" fill=\"{Palette[k % Palette.Length]}\"><title>{Esc(days[i])} {Esc(series[k].Name)}: {v:0.##}</title></rect>"));
                }
            }
            if (i % 5 == 0 || i == n - 1)
            {
                svg.Append(Inv($"<text x=\"{Left + i * slot + slot / 2:0.#}\" y=\"{Height - Bottom + 14}\" font-size=\"10\" text-anchor=\"middle\" fill=\"#667085\">{Esc(days[i])}</text>"));
            }
        }
        Legend(svg, series.Select(s => s.Name).ToList());
        return End(svg);
    }

    /// <summary>Horizontal bars, one per category (a funnel when the categories are ordered).</summary>
    public static MarkupString Bars(string title, IReadOnlyList<string> labels, IReadOnlyList<double> values, string color = "#2f6fed")
    {
        int n = Math.Max(1, labels.Count);
        double rowH = Math.Clamp(160.0 / n, 14, 26);
        double height = Top + n * rowH + 8;
        double max = Nice(values.DefaultIfEmpty(0).Max());
        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {height:0.#}\" role=\"img\" aria-label=\"{Esc(title)}\">"));
        const double labelW = 130;
        for (int i = 0; i < labels.Count; i++)
        {
            double y = Top + i * rowH;
            double w = max > 0 ? values[i] / max * (Width - labelW - 70) : 0;
            svg.Append(Inv($"<text x=\"{labelW - 6}\" y=\"{y + rowH * 0.68:0.#}\" font-size=\"11\" text-anchor=\"end\" fill=\"#344054\">{Esc(labels[i])}</text>"));
            svg.Append(Inv($"<rect x=\"{labelW}\" y=\"{y + rowH * 0.15:0.#}\" width=\"{Math.Max(w, values[i] > 0 ? 1.5 : 0):0.#}\" height=\"{rowH * 0.7:0.#}\" rx=\"2\" fill=\"{color}\"><title>{Esc(labels[i])}: {values[i]:0.##}</title></rect>"));
            svg.Append(Inv($"<text x=\"{labelW + w + 6:0.#}\" y=\"{y + rowH * 0.68:0.#}\" font-size=\"11\" fill=\"#667085\">{values[i]:0.##}</text>"));
        }
        if (labels.Count == 0)
        {
            svg.Append(Inv($"<text x=\"{Width / 2}\" y=\"{Top + 12}\" font-size=\"12\" text-anchor=\"middle\" fill=\"#98a2b3\">—</text>"));
        }
        svg.Append("</svg>");
        return new MarkupString(svg.ToString());
    }

    private static StringBuilder Start(string title)
        => new StringBuilder().Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Esc(title)}\">"));

    private static MarkupString End(StringBuilder svg) => new(svg.Append("</svg>").ToString());

    private static void Axis(StringBuilder svg, double max)
    {
        for (int g = 0; g <= 4; g++)
        {
            double y = Height - Bottom - g * (Height - Top - Bottom) / 4;
            svg.Append(Inv($"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#e3e7ee\"/>"));
            svg.Append(Inv($"<text x=\"{Left - 6}\" y=\"{y + 3:0.#}\" font-size=\"10\" text-anchor=\"end\" fill=\"#667085\">{Short(max * g / 4)}</text>"));
        }
    }

    private static void Legend(StringBuilder svg, IReadOnlyList<string> names)
    {
        if (names.Count < 2)
        {
            return;
        }
        double x = Left;
        for (int k = 0; k < names.Count; k++)
        {
            svg.Append(Inv($"<rect x=\"{x:0.#}\" y=\"{Height - 12}\" width=\"10\" height=\"10\" fill=\"{Palette[k % Palette.Length]}\"/>"));
            svg.Append(Inv($"<text x=\"{x + 14:0.#}\" y=\"{Height - 3}\" font-size=\"11\" fill=\"#344054\">{Esc(names[k])}</text>"));
            x += 24 + names[k].Length * 7;
        }
    }

    /// <summary>A round axis top at or above <paramref name="max"/>.</summary>
    private static double Nice(double max)
    {
        if (max <= 0)
        {
            return 4;
        }
        double step = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (double m in new[] { 1, 2, 2.5, 5, 10 })
        {
            if (m * step >= max)
            {
                return m * step;
            }
        }
        return 10 * step;
    }

    private static string Short(double v) => v >= 10_000 ? (v / 1000).ToString("0.#k", CultureInfo.InvariantCulture) : v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Esc(string text) => WebUtility.HtmlEncode(text);

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

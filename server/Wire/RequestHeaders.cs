using System.Text.Json.Nodes;
using Bladewood.Contract;

namespace Bladewood.Server.Wire;

/// <summary>Reading request headers: one bounded value, or a selection kept beside a report.</summary>
public static class RequestHeaders
{
    /// <summary>Longest header value <see cref="Text"/> accepts.</summary>
    public const int MaxLength = 128;

    /// <summary>A header's value, "" when absent; an over-long value is refused rather than stored.</summary>
    /// <exception cref="RequestError">400: longer than <see cref="MaxLength"/>.</exception>
    public static string Text(HttpRequest request, string name)
    {
        if (!request.Headers.TryGetValue(name, out var values) || values.Count == 0)
        {
            return "";
        }
        string value = values[0] ?? "";
        if (value.Length > MaxLength)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"header {name} is longer than {MaxLength} characters");
        }
        return value;
    }

    /// <summary>The selected headers as a JSON object text (values cut at 512 characters), for keeping beside a report.</summary>
    public static string Json(HttpRequest request, params string[] names)
    {
        var o = new JsonObject();
        foreach (string name in names)
        {
            if (request.Headers.TryGetValue(name, out var v) && v.Count > 0)
            {
                string value = v[0] ?? "";
                o[name] = value.Length <= 512 ? value : value[..512];
            }
        }
        return o.ToJsonString(Reply.Json);
    }
}

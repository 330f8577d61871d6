using Bladewood.Contract;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bladewood.Server.Wire;

/// <summary>
/// The reply envelope every client of the API host reads: <c>code</c> (200 = success), <c>msg</c>
/// and, where something comes back, <c>data</c>. Refusals carry the same number as HTTP status, so
/// proxies and logs see them as errors while the client still finds the envelope in the body.
/// </summary>
/// <remarks>The codes are the contract's <see cref="EnvelopeCodes"/>.</remarks>
public static class Reply
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Success(JsonNode? data = null, string msg = "success") => new EnvelopeResult(EnvelopeCodes.Ok, msg, data, true);

    /// <summary>A success without a <c>data</c> member (the status updates and event reports).</summary>
    public static IResult Done(string msg = "success") => new EnvelopeResult(EnvelopeCodes.Ok, msg, null, false);

    public static IResult Fail(int code, string msg) => new EnvelopeResult(code, msg, null, false);

    public static IResult Fail(RequestError error) => Fail(error.Code, error.Message);

    /// <summary>Writes an envelope straight to the response; for middleware that runs outside an endpoint.</summary>
    public static Task WriteAsync(HttpContext context, int code, string msg)
    {
        context.Response.StatusCode = code;
        context.Response.ContentType = "application/json; charset=utf-8";
        byte[] body = System.Text.Encoding.UTF8.GetBytes(Serialize(code, msg, null, false));
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    internal static string Serialize(int code, string msg, JsonNode? data, bool withData)
    {
        var o = new JsonObject { ["code"] = code, ["msg"] = msg };
        if (withData)
        {
            o["data"] = data;
        }
        return o.ToJsonString(Json);
    }

    private sealed class EnvelopeResult(int code, string msg, JsonNode? data, bool withData) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = code is >= 200 and < 600 ? code : EnvelopeCodes.Internal;
            httpContext.Response.ContentType = "application/json; charset=utf-8";
            return httpContext.Response.WriteAsync(Serialize(code, msg, data, withData));
        }
    }
}

/// <summary>A refusal of a request, with the envelope code and message it is answered with.</summary>
public sealed class RequestError(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    /// <summary>Seconds the client should wait before asking again, sent as Retry-After; 0 sends none.</summary>
    public int RetryAfterSeconds { get; init; }
}

using System.Text;
using Bladewood.Tests.Support;

namespace ZephraSDK.Tests;

/// <summary>A reply of the test's own on one path, in place of the server's: a status, a body and an optional delay.</summary>
public sealed record Reply(int Status, byte[] Body, int DelayMs = 0, string ContentType = "application/json")
{
    public static Reply Json(string body, int status = 200, int delayMs = 0) => new(status, Encoding.UTF8.GetBytes(body), delayMs);

    public static Reply Html(int status, string body) => new(status, Encoding.UTF8.GetBytes(body), 0, "text/html");

    public static implicit operator Fault(Reply r) => Fault.Reply(r.Status, r.Body, r.ContentType, r.DelayMs);
}

using System.Text;

namespace Bladewood.Tests.Support;

/// <summary>
/// What the <see cref="FaultLayer"/> does to the requests of one path instead of passing them on
/// untouched. A fault may be limited to some requests (<see cref="When"/>).
/// </summary>
public abstract record Fault
{
    /// <summary>Only requests this accepts are affected; the rest pass on.</summary>
    public Func<FaultLayer.Received, bool>? When { get; init; }

    /// <summary>The connection is dropped without a reply, as by a server that refuses or crashed.</summary>
    public static Fault Refused { get; } = new RefusedFault();

    /// <summary>The server's 500 page (not an envelope).</summary>
    public static Fault ServerError { get; } = new ReplyFault(500, Encoding.UTF8.GetBytes("<html><body>Internal Server Error</body></html>"), "text/html");

    /// <summary>Passed on after <paramref name="delayMs"/>.</summary>
    public static Fault Slow(int delayMs) => new SlowFault(delayMs, null);

    /// <summary>Passed on once <paramref name="gate"/> completes (bounded, so a fault cannot hang a test).</summary>
    public static Fault Held(Task gate) => new SlowFault(0, gate);

    /// <summary>Passed on, but the server's answer waits for <paramref name="gate"/>: the server has acted, the caller has not heard.</summary>
    public static Fault AnswerHeld(Task gate) => new AnswerHeldFault(gate);

    /// <summary>
    /// The server's answer cut after <paramref name="keep"/> bytes: as a complete short reply, or,
    /// with <paramref name="dropConnection"/>, announced whole and cut off mid-body.
    /// </summary>
    public static Fault Truncated(int keep, bool dropConnection = false) => new TruncatedFault(keep, dropConnection);

    /// <summary>A reply of the test's own instead of the server's: a malformed or foreign body, another status.</summary>
    public static Fault Reply(int status, byte[] body, string contentType = "application/json", int delayMs = 0) => new ReplyFault(status, body, contentType, delayMs);

    public static Fault Malformed(string body, int status = 200, int delayMs = 0) => Reply(status, Encoding.UTF8.GetBytes(body), "application/json", delayMs);

    /// <summary>A reply made from the request (a stand-in where the reference server cannot show the case).</summary>
    public static Fault Answer(Func<FaultLayer.Received, (int Status, byte[] Body)> answer) => new AnswerFault(answer);

    internal sealed record RefusedFault : Fault;

    internal sealed record SlowFault(int DelayMs, Task? Gate) : Fault;

    internal sealed record AnswerHeldFault(Task Gate) : Fault;

    internal sealed record TruncatedFault(int Keep, bool DropConnection) : Fault;

    internal sealed record ReplyFault(int Status, byte[] Body, string ContentType, int DelayMs = 0) : Fault;

    internal sealed record AnswerFault(Func<FaultLayer.Received, (int Status, byte[] Body)> Make) : Fault;
}

namespace Bladewood.Server.Wire;

/// <summary>Turns a handler that answers with an envelope into the endpoint delegate routing runs.</summary>
public static class Handle
{
    // Delegates rather than request delegates: endpoint filters (the account filter) run only around those.
    public static Func<HttpContext, Task<IResult>> With(Func<HttpContext, Task<IResult>> handler) => handler;

    public static Func<HttpContext, Task<IResult>> With(Func<HttpContext, IResult> handler)
        => context => Task.FromResult(handler(context));

    /// <summary>A route value of the matched pattern, "" when absent.</summary>
    public static string Route(HttpContext context, string name) => context.Request.RouteValues[name] as string ?? "";
}

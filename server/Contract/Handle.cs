namespace Bladewood.Server.Contract;

/// <summary>Turns a handler that answers with an envelope into the request delegate routing runs.</summary>
public static class Handle
{
    public static RequestDelegate With(Func<HttpContext, Task<IResult>> handler)
        => async context => await (await handler(context).ConfigureAwait(false)).ExecuteAsync(context).ConfigureAwait(false);

    public static RequestDelegate With(Func<HttpContext, IResult> handler)
        => context => handler(context).ExecuteAsync(context);

    /// <summary>A route value of the matched pattern, "" when absent.</summary>
    public static string Route(HttpContext context, string name) => context.Request.RouteValues[name] as string ?? "";
}

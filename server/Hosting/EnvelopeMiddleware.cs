/*
 * Runs the rest of the pipeline inside a try and turns what comes out of it into one reply.
 * Exceptions are matched from the specific to the general, and each failure that gets a reply does
 * so once, through Reply.WriteAsync. When the pipeline returns normally, a 404 or 405 that has not
 * been sent yet is given a body as well. Once a response has started its headers are fixed, so
 * later exceptions pass on up, except a cancellation caused by the client leaving.
 */
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Hosting;

/// <summary>
/// Makes every answer an envelope: refusals thrown by handlers, unknown paths, wrong methods and
/// anything unforeseen. Request bodies are never logged: some carry identity numbers and names.
/// </summary>
public static class EnvelopeMiddleware
{
    public static IApplicationBuilder UseEnvelopes(this IApplicationBuilder app, ILogger log, StorageOutage outage, int outageRetryAfter)
        => app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (RequestError e) when (!context.Response.HasStarted)
            {
                // Zero or less means that waiting would not help, so no Retry-After header is
                // sent.
                if (e.RetryAfterSeconds > 0)
                {
                    context.Response.Headers.RetryAfter = e.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                await Reply.WriteAsync(context, e.Code, e.Message).ConfigureAwait(false);
                return;
            }
            catch (StorageUnavailableException) when (!context.Response.HasStarted)
            {
                // Logged once by the outage itself, not once per request.
                outage.Refused();
                context.Response.Headers.RetryAfter = outageRetryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Reply.WriteAsync(context, EnvelopeCodes.Unavailable, "storage is unavailable; try again shortly").ConfigureAwait(false);
                return;
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                // Statuses other than 413 collapse into BadRequest: a 408 raised while reading the
                // body, for example, is answered with that code.
                int code = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? EnvelopeCodes.TooLarge : EnvelopeCodes.BadRequest;
                await Reply.WriteAsync(context, code, "bad request: " + e.Message).ConfigureAwait(false);
                return;
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client has gone, so nothing is written or logged. A cancellation from
                // another source fails this filter and is handled as an internal error below.
                return;
            }
            catch (Exception e) when (!context.Response.HasStarted)
            {
                // The marked endpoints log the exception's type without its message. A request
                // that matched no endpoint has no metadata and takes the full log line. The client
                // gets the same fixed text either way.
                if (context.GetEndpoint()?.Metadata.GetMetadata<PersonalData>() is not null)
                {
                    ServerLog.RequestFailedQuietly(log, context.Request.Method, context.Request.Path.Value, e.GetType().Name);
                }
                else
                {
                    ServerLog.RequestFailed(log, context.Request.Method, context.Request.Path.Value, e.GetType().Name, e.Message);
                }
                await Reply.WriteAsync(context, EnvelopeCodes.Internal, "internal server error").ConfigureAwait(false);
                return;
            }
            // Reached when no exception was thrown. A handler that merely sets 404 or 405 without
            // writing lands here too, and is answered like an unknown path or a wrong method.
            if (!context.Response.HasStarted && context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed)
            {
                bool wrongMethod = context.Response.StatusCode == StatusCodes.Status405MethodNotAllowed;
                string msg = wrongMethod
                    ? $"method {context.Request.Method} is not allowed on {context.Request.Path}"
                    : $"unknown path {context.Request.Path}";
                await Reply.WriteAsync(context, wrongMethod ? EnvelopeCodes.MethodNotAllowed : EnvelopeCodes.NotFound, msg).ConfigureAwait(false);
            }
        });
}

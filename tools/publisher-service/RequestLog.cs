using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>
/// The log of every request with its answer's status. Numbered on arrival, written with the status once answered,
/// however the answer came about: the log is in the order requests came in and has every one of them but the page's
/// own poll.
/// </summary>
public static class RequestLog
{
    public static void Use(WebApplication app, IEventStore db)
    {
        long arrivals = 0;
        app.Use(async (ctx, next) =>
        {
            long arrival = Interlocked.Increment(ref arrivals);
            int status = StatusCodes.Status500InternalServerError;
            try
            {
                await next(ctx);
                status = ctx.Response.StatusCode;
            }
            catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
            {
                // A body past the limit, or one too slow to arrive: the client's doing, and answered as such.
                ctx.Response.StatusCode = status = e.StatusCode;
            }
            catch (StoreUnavailableException) when (!ctx.Response.HasStarted)
            {
                // The database is away: the game keeps what it sent and sends it again later.
                ctx.Response.StatusCode = status = StatusCodes.Status503ServiceUnavailable;
            }
            finally
            {
                if (!(HttpMethods.IsGet(ctx.Request.Method) && ctx.Request.Path == "/ops/summary"))
                {
                    try
                    {
                        db.LogRequest(arrival, ctx.Request.Method, ctx.Request.Path.Value ?? "", status);
                    }
                    catch (StoreUnavailableException)
                    {
                        // The log of a request answered while the database was away is lost with it.
                    }
                }
            }
        });
    }
}


namespace Lines.Server.Http;

/// <summary>Turns every refusal into a JSON body with its status, and an unexpected failure into a 500 (logged
/// here, never sent to the client), so no request can bring the process down or answer with a stack trace.</summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            if (context.Response is { StatusCode: 404, HasStarted: false } && context.GetEndpoint() == null)
                await Write(context, 404, new ApiError("not_found", "No such call."));
        }
        catch (ApiException e)
        {
            await Write(context, e.Status, new ApiError(e.Error, e.Message));
        }
        catch (BadHttpRequestException e)
        {
            var status = e.StatusCode;
            await Write(context, status, new ApiError(status == 413 ? "too_large" : "bad_request",
                status == 413 ? "The body is larger than the server takes." : "The request could not be read."));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away: nothing to answer
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or StackExchange.Redis.RedisException or TimeoutException)
        {
            ServerLog.StorageUnavailable(log, e, context.Request.Path);
            await Write(context, 503, new ApiError("unavailable", "The server's storage is not answering; try again later."));
        }
        catch (Exception e)
        {
            ServerLog.RequestFailed(log, e, context.Request.Path);
            await Write(context, 500, new ApiError("internal", "The server failed on this request."));
        }
    }

    internal static async Task Write(HttpContext context, int status, ApiError error)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(error, JsonBody.Options);
    }
}

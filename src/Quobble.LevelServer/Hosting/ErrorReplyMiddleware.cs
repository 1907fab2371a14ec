using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// A fault inside the server answers status 500 with the body "error" (the game reads a failed request
/// either way), and never a page with the stack trace; the fault itself goes to the log.
/// </summary>
public sealed class ErrorReplyMiddleware
{
    private readonly RequestDelegate next;
    private readonly ILogger<ErrorReplyMiddleware> log;
    private readonly OperatorCounters counters;

    public ErrorReplyMiddleware(RequestDelegate next, ILogger<ErrorReplyMiddleware> log, OperatorCounters counters)
    {
        this.next = next;
        this.log = log;
        this.counters = counters;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "Request to {Path} failed", context.Request.Path.Value);
            counters.CountFault();
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(WireText.Error);
        }
    }
}

using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Prometheus;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// What an operator looks at: "/healthz" (the process answers, with its version), "/readyz" (the store answers too),
/// "/metrics" (request counts, errors and latencies per script in the Prometheus text format, only to the
/// networks in MetricsFrom), and with LogFormat json one log line per request. Never a request value: a
/// request is named by its script's route, not its path or query.
/// </summary>
public static class OperatorView
{
    public const string Health = "/healthz";
    public const string Ready = "/readyz";
    public const string MetricsPath = "/metrics";

    /// <summary>"/healthz"'s whole reply: "ok" and the build's version.</summary>
    public static readonly string HealthReply = "ok " + Quobble.Engine.BuildVersion.Current;

    // Apart, so that the metrics library is loaded only by a server that serves them.
    internal static class Meters
    {
        public static readonly Counter Faults = Metrics.CreateCounter("quobble_faults_total", "Requests that failed inside the server (answered 500).");
        public static readonly Counter UploadsRefused = Metrics.CreateCounter("quobble_uploads_refused_total", "Uploads answered error.");
    }

    /// <summary>Before the scripts: routing (so metrics and the log name the script), the request log and the metrics.</summary>
    public static void UseBeforeScripts(WebApplication app, ServerSettings settings, bool metrics = true)
    {
        app.UseRouting();
        if (settings.LogFormat == ServerSettings.JsonLogs)
        {
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quobble.LevelServer.Requests");
            app.Use(async (context, next) =>
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    await next(context);
                }
                finally
                {
                    var script = (context.GetEndpoint() as Microsoft.AspNetCore.Routing.RouteEndpoint)?.RoutePattern.RawText ?? "(none)";
                    log.LogInformation("{Method} {Script} {Status} {Milliseconds:F1} ms", context.Request.Method, script,
                        context.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            });
        }
        if (!metrics) return;
        // Shown from the first scrape, at 0 until something happens.
        Meters.Faults.Inc(0);
        Meters.UploadsRefused.Inc(0);
        // Metrics only to the networks allowed: the counts say how busy the server is, nothing for players.
        app.UseWhen(context => context.Request.Path == MetricsPath && !Allowed(settings.MetricsFrom, context.Connection.RemoteIpAddress),
            denied => denied.Run(context =>
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }));
        app.UseHttpMetrics();
    }

    public static void Map(WebApplication app, bool metrics = true)
    {
        // The version too, so an operator sees which build answers after an update.
        app.MapGet(Health, ResultEndpoint.Of(_ => Results.Text(HealthReply, "text/plain; charset=utf-8")));
        app.MapGet(Ready, ResultEndpoint.Of(async context =>
        {
            var store = context.RequestServices.GetRequiredService<ILevelStore>();
            try
            {
                await store.PingAsync(context.RequestAborted);
                return Results.Text("ok", "text/plain; charset=utf-8");
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or TimeoutException)
            {
                return Results.Text("the store does not answer", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }));
        if (metrics) app.MapMetrics(MetricsPath);
    }

    private static bool Allowed(IReadOnlyList<System.Net.IPNetwork> networks, System.Net.IPAddress? address)
    {
        if (address == null) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        foreach (var network in networks)
            if (network.Contains(address)) return true;
        return false;
    }
}

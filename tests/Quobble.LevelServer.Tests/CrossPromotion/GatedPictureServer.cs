/*
 * Serves one picture at a fixed path, but each request first waits on a shared gate that Open
 * completes. Once opened the gate stays open, so later requests are answered at once.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quobble.LevelServer.Tests.CrossPromotion;

/// <summary>A loopback server whose one picture is held back until the test opens the gate (a slow network, on cue).</summary>
public sealed class GatedPictureServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GatedPictureServer(WebApplication app) => this.app = app;

    /// <summary>
    /// Port 0 asks the system for a free port, so the real address can be read only after the
    /// start.
    /// </summary>
    public string PictureAddress => app.Urls.Single().TrimEnd('/') + "/late.png";

    public static async Task<GatedPictureServer> StartAsync(byte[] picture)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new GatedPictureServer(app);
        app.MapGet("/late.png", async (HttpContext context) =>
        {
            await server.gate.Task.WaitAsync(context.RequestAborted);
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(picture, context.RequestAborted);
        });
        await app.StartAsync();
        return server;
    }

    public void Open() => gate.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        // Opening first releases requests still waiting at the gate; otherwise the graceful stop
        // would wait for them until its timeout.
        Open();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

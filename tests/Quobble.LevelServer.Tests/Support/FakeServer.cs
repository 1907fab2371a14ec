using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>
/// A tiny HTTP server on a free loopback port that answers each script with canned text and records
/// every request's path and raw body (the form fields in the order they were sent).
/// </summary>
public sealed class FakeServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<Task<(int Status, string Body)>>> answers = new();

    public FakeServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            var script = context.Request.Path.Value!.TrimStart('/');
            Requests.Enqueue((script, context.Request.Method, body));
            var (status, text) = answers.TryGetValue(script, out var answer) ? await answer() : (200, "");
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(text);
        });
    }

    public string Address { get; private set; } = "";

    public ConcurrentQueue<(string Script, string Method, string Body)> Requests { get; } = new();

    public static async Task<FakeServer> StartAsync()
    {
        var server = new FakeServer();
        await server.app.StartAsync();
        server.Address = server.app.Urls.Single().TrimEnd('/') + "/";
        return server;
    }

    public void Answer(string script, string body, int status = 200) => answers[script] = () => Task.FromResult((status, body));

    /// <summary>Answers after <paramref name="delay"/> (a slow reply, or one that never comes in time).</summary>
    public void AnswerLater(string script, string body, TimeSpan delay) =>
        answers[script] = async () =>
        {
            await Task.Delay(delay);
            return (200, body);
        };

    public int Count(string script) => Requests.Count(r => r.Script == script);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

using System.Net;
using System.Net.Sockets;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Services;

public sealed class SystemHttpServiceTests
{
    [Theory]
    [InlineData(10, 10)]
    [InlineData(SystemHttpService.MaxBodyBytes - 1, SystemHttpService.MaxBodyBytes - 1)]
    // A huge body is read only one byte past what any caller accepts, and callers refuse it as too large.
    [InlineData(8 * 1024 * 1024, SystemHttpService.MaxBodyBytes)]
    public async Task A_reply_body_is_read_up_to_the_cap_and_no_further(int served, int expected)
    {
        using var listener = Listen(out var address);
        var serving = Serve(listener, served);
        using var http = new SystemHttpService();

        var reply = await http.GetAsync(address);

        Assert.True(reply.Ok, reply.Error);
        Assert.Equal(expected, reply.Bytes.Length);
        await serving;
    }

    private static HttpListener Listen(out string address)
    {
        // A free port: bind a socket to port 0, note the number, let it go, listen there.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            address = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
            probe.Stop();
        }
        var listener = new HttpListener();
        listener.Prefixes.Add(address);
        listener.Start();
        return listener;
    }

    private static async Task Serve(HttpListener listener, int bytes)
    {
        var context = await listener.GetContextAsync();
        context.Response.SendChunked = true;
        var chunk = new byte[64 * 1024];
        try
        {
            for (var sent = 0; sent < bytes; sent += chunk.Length)
                await context.Response.OutputStream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, bytes - sent)));
            context.Response.Close();
        }
        catch (HttpListenerException)
        {
            // The reader stopped at its cap and went away: that is the point.
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Exercises SystemHttpService against real HttpListener servers on loopback ports, covering the
 * cap on reply bodies and the rules for redirects. Listen opens a server, and Serve, Redirect and
 * AnswerWithBody each handle one request on it. A test starts such a handler without awaiting it,
 * makes the client call, then awaits the handler so that its errors surface. The redirect rules
 * are also checked directly through RedirectRefusal, without any network.
 */
using System.Net;
using System.Net.Sockets;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Services;

public sealed class SystemHttpServiceTests
{
    /// <summary>
    /// The pairs are bytes served and bytes expected: one byte under the cap arrives whole, while 8
    /// MiB is cut at MaxBodyBytes and still counts as Ok.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(SystemHttpService.MaxBodyBytes - 1, SystemHttpService.MaxBodyBytes - 1)]
    // A huge body is read only one byte past what any caller accepts, and callers refuse it as too large.
    [InlineData(8 * 1024 * 1024, SystemHttpService.MaxBodyBytes)]
    public async Task A_reply_body_is_read_up_to_the_cap_and_no_further(int served, int expected)
    {
        using var listener = Listen(out var address);
        // Runs up to its wait for a request and returns; awaiting it here would hang, as the
        // request is only sent below.
        var serving = Serve(listener, served);
        using var http = new SystemHttpService();

        var reply = await http.GetAsync(address);

        Assert.True(reply.Ok, reply.Error);
        Assert.Equal(expected, reply.Bytes.Length);
        await serving;
    }

    /// <summary>
    /// The hop number counts from 0, so a hop equal to MaxRedirects is refused even to the same
    /// host. The port may differ, and going from http up to https is allowed.
    /// </summary>
    [Theory]
    [InlineData("https://levels.example.com/a", "https://levels.example.com/b", 0, null)]
    [InlineData("http://127.0.0.1:5080/a", "https://127.0.0.1:5443/a", 0, null)]
    [InlineData("https://levels.example.com/a", "http://levels.example.com/a", 0, "from https to http")]
    [InlineData("https://levels.example.com/a", "https://evil.example.net/a", 0, "another host")]
    [InlineData("http://127.0.0.1:5080/a", "http://localhost:5080/a", 0, "another host")]
    [InlineData("https://levels.example.com/a", "ftp://levels.example.com/a", 0, "ftp address")]
    [InlineData("https://levels.example.com/a", "https://levels.example.com/b", SystemHttpService.MaxRedirects, "more than")]
    public void A_redirect_is_followed_only_to_the_same_host_and_never_down_to_http(string from, string to, int hop, string? refusal)
    {
        // Null means the redirect may be followed; otherwise the text says why not.
        var why = SystemHttpService.RedirectRefusal(new Uri(from), new Uri(to), hop);
        if (refusal == null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    [Fact]
    public async Task A_posted_form_redirected_to_another_host_is_not_sent_again_and_one_to_the_same_host_is()
    {
        using var first = Listen(out var firstAddress);
        using var other = Listen(out var otherAddress);
        // Both names reach this machine, but hosts are compared by name, so localhost counts as
        // another host than 127.0.0.1.
        var elsewhere = otherAddress.Replace("127.0.0.1", "localhost");
        using var http = new SystemHttpService(TimeSpan.FromSeconds(5));
        var form = new[] { new KeyValuePair<string, string>("stringStage", "1/3x1/PN E E") };

        // 307: the client would post the same form to the other host.
        var serving = Redirect(first, 307, elsewhere + "SaveStage.php");
        var refused = await http.PostFormAsync(firstAddress + "SaveStage.php", form);
        await serving;
        Assert.False(refused.Ok);
        // The refused reply keeps the redirect's own status, so a caller can tell it from a failed
        // connection.
        Assert.Equal(307, refused.Status);
        Assert.Contains("another host", refused.Error);
        // This wait for a request should stay open: WhenAny must return the 300 ms delay, which
        // shows that nothing was sent to the other host.
        var reached = other.GetContextAsync();
        Assert.NotSame(reached, await Task.WhenAny(reached, Task.Delay(300)));

        // The same host: followed, and a 307 posts the form again.
        serving = Redirect(first, 307, firstAddress + "moved/SaveStage.php");
        // Started after Redirect, so the first request gets the 307 and the second, to the moved
        // address, is answered here.
        var answered = AnswerWithBody(first);
        var followed = await http.PostFormAsync(firstAddress + "SaveStage.php", form);
        await serving;
        Assert.True(followed.Ok, followed.Error);
        // The body arrives form-encoded: each slash becomes %2F and each space a plus sign.
        Assert.Equal("stringStage=1%2F3x1%2FPN+E+E", await answered);
    }

    private static async Task Redirect(HttpListener listener, int status, string location)
    {
        var context = await listener.GetContextAsync();
        context.Response.StatusCode = status;
        context.Response.RedirectLocation = location;
        context.Response.Close();
    }

    /// <summary>
    /// Echoes the request body to the client and also returns it, so the test can compare what the
    /// server really received.
    /// </summary>
    private static async Task<string> AnswerWithBody(HttpListener listener)
    {
        var context = await listener.GetContextAsync();
        using var reader = new StreamReader(context.Request.InputStream);
        var body = await reader.ReadToEndAsync();
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
        return body;
    }

    /// <summary>
    /// The address ends in a slash, which HttpListener demands of a prefix and which lets tests
    /// append a page name directly.
    /// </summary>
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
        // Chunked sending announces no length up front, so the client has to find the cap by
        // counting what it reads.
        context.Response.SendChunked = true;
        var chunk = new byte[64 * 1024];
        try
        {
            // The last write is cut to what is left: 10 bytes go out as one write of 10, and 8 MiB
            // as 128 full chunks.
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

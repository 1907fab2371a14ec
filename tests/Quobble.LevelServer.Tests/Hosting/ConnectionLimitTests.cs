/*
 * Checks the per-address connection limit with raw sockets, and that limits out of range stop the
 * start. The helpers open a socket from a chosen loopback address and then watch whether the
 * server closes it. An ordinary HTTP client on another address shows that others are still served.
 */
using System.Net;
using System.Net.Sockets;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task One_address_keeps_so_many_connections_and_the_next_is_closed_at_once_while_others_are_served()
    {
        // Three connections are allowed per address, so the four opened below are one too many.
        await using var server = await RunningServer.StartAsync(settings: ["--LevelServer:ConnectionsPerAddress=3", "--LevelServer:TrustedProxies=none"]);
        var port = server.Http.BaseAddress!.Port;
        // The flood comes from 127.0.0.2; the test's own client stays on 127.0.0.1.
        var idle = new List<Socket>();
        try
        {
            for (var i = 0; i < 4; i++) idle.Add(await ConnectFromAsync("127.0.0.2", port));
            // Whichever the server takes up last (they are admitted side by side) is closed at once; three stay.
            var closed = await Task.WhenAll(idle.Select(socket => ClosedByServerAsync(socket, TimeSpan.FromSeconds(2))));
            // Only the number closed is checked, because which socket loses its place depends on
            // the order of admission.
            Assert.Equal(1, closed.Count(c => c));
            Assert.StartsWith("3/2/2026", await server.GetOkAsync("GetServerTime.php"));
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }
        // Their places are free again once they go.
        for (var tries = 0; ; tries++)
        {
            using var again = await ConnectFromAsync("127.0.0.2", port);
            // A socket still open after 200 ms was given a place. One that is closed came too
            // early, since the server may notice the freed places late, so the loop tries again
            // after 50 ms.
            if (!await ClosedByServerAsync(again, TimeSpan.FromMilliseconds(200))) break;
            Assert.True(tries < 20, "the address never got its places back");
            await Task.Delay(50);
        }
    }

    [Theory]
    [InlineData("--LevelServer:MaxConnections=0", "MaxConnections")]
    [InlineData("--LevelServer:MaxConnections=99999999", "MaxConnections")]
    [InlineData("--LevelServer:ConnectionsPerAddress=0", "ConnectionsPerAddress")]
    public async Task A_connection_limit_out_of_range_stops_the_start_naming_it(string setting, string named)
    {
        // ThrowsAsync wants exactly this exception type, not a derived one.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(settings: setting));
        Assert.StartsWith("Setting LevelServer:" + named, e.Message);
    }

    private static async Task<Socket> ConnectFromAsync(string source, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Binding before connecting sets the source address the server sees. Port 0 lets the
        // system pick a free one.
        socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>True when the server closes the connection within the wait (a read ends or fails).</summary>
    private static async Task<bool> ClosedByServerAsync(Socket socket, TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? TimeSpan.FromSeconds(5));
        try
        {
            var read = await socket.ReceiveAsync(new byte[16], SocketFlags.None, timeout.Token);
            // Zero bytes mean the other side closed in order. A timeout means the connection is
            // still open, and a socket error such as a reset counts as closed.
            return read == 0;
        }
        catch (OperationCanceledException) { return false; }
        catch (SocketException) { return true; }
    }
}

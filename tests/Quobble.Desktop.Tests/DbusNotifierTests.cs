/*
 * Checks DbusNotifier against a private dbus-daemon, whose socket lies in a temporary folder, so
 * the user's own session bus is not involved. StartBus launches the daemon and reads its address,
 * NotificationService plays the desktop's side and records what it is sent, and Answer turns the
 * notifier's callback into a task. The main test first asks with no service on the bus, then
 * registers one and asks again. The last test uses an address with no bus behind it.
 */
using System.Diagnostics;
using Quobble.Desktop;
using Tmds.DBus.Protocol;

namespace Quobble.Desktop.Tests;

/// <summary>Reminders through a real session bus of our own, with a small notification service on it.</summary>
public sealed class DbusNotifierTests
{
    private const string DaemonPath = "/usr/bin/dbus-daemon";

    /// <summary>What the notification service on the bus was asked to show.</summary>
    private sealed class NotificationService : IPathMethodHandler
    {
        /// <summary>
        /// Filled by the handler under a lock. The test reads it only after both answers have
        /// arrived, when the additions are done.
        /// </summary>
        public readonly List<(string App, string Summary, string Body)> Shown = new();

        public string Path => DbusNotifier.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            // The reader only moves forward, so the arguments must be read in the order of the
            // Notify call. The number and the string between app and summary are read just to get
            // past them.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            lock (Shown) Shown.Add((app, summary, body));
            // "u" is the D-Bus signature for one unsigned 32-bit number. The count after adding
            // serves as the id, so the first reminder gets 1.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32((uint)Shown.Count);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    private static async Task<bool> Answer(DbusNotifier notifier, string title, string body)
    {
        // Without this option the rest of the test could run inside the notifier's own callback.
        // SetResult throws on a second call, so the notifier has to answer exactly once.
        var answered = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        notifier.Show(title, body, answered.SetResult);
        // A notifier that never answers fails the test with a TimeoutException instead of hanging
        // it.
        return await answered.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    private static Process StartBus(string folder, out string address)
    {
        var start = new ProcessStartInfo(DaemonPath) { RedirectStandardOutput = true, RedirectStandardError = true };
        // --nofork keeps the daemon in the process started here, so that Kill reaches it;
        // --print-address=1 writes the address to standard output.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") })
            start.ArgumentList.Add(a);
        var daemon = Process.Start(start)!;
        // Blocks until the daemon has printed its address, so callers do not connect too early.
        // Null means it closed its output without printing one.
        address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The bus did not tell its address.");
        return daemon;
    }

    [SkippableFact]
    public async Task A_reminder_reaches_the_desktop_service_and_without_one_it_is_not_shown()
    {
        Skip.IfNot(File.Exists(DaemonPath), "No dbus-daemon on this machine.");
        using var folder = new TempFolder();
        using var daemon = StartBus(folder.Path, out var address);
        try
        {
            using (var notifier = new DbusNotifier(address))
                Assert.False(await Answer(notifier, "Quobble", "Nobody is listening yet."));

            var service = new NotificationService();
            using var server = new DBusConnection(address);
            await server.ConnectAsync();
            server.AddMethodHandler(service);
            // The name is requested after the handler is added, so a call that arrives as soon as
            // the name is owned finds its handler.
            await server.RequestNameAsync(DbusNotifier.Service, RequestNameOptions.Default);

            using (var notifier = new DbusNotifier(address))
            {
                Assert.True(await Answer(notifier, "Quobble", "Your daily reward is ready. Come and collect it!"));
                Assert.True(await Answer(notifier, "Quobble", "Ein neues Event hat begonnen!"));
            }
            Assert.Equal(
                [("Quobble", "Quobble", "Your daily reward is ready. Come and collect it!"), ("Quobble", "Quobble", "Ein neues Event hat begonnen!")],
                service.Shown);
        }
        finally
        {
            // Disposing a Process does not end the program, so the daemon has to be killed here,
            // before its folder goes.
            daemon.Kill();
        }
    }

    [Fact]
    public async Task A_bus_address_nobody_answers_on_is_not_shown()
    {
        using var folder = new TempFolder();
        // Nothing creates this socket, so connecting fails; the failure must come back as the
        // answer false, not as an exception.
        using var notifier = new DbusNotifier("unix:path=" + Path.Combine(folder.Path, "no-bus-here"));
        Assert.False(await Answer(notifier, "Quobble", "Hello"));
    }
}

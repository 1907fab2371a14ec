using Quobble.Engine;
using Quobble.Platform;
using Tmds.DBus.Protocol;

namespace Quobble.Desktop;

/// <summary>
/// Reminders as desktop notifications: org.freedesktop.Notifications.Notify on the session bus. The call
/// runs off the frame loop; a bus that is missing, refuses or does not answer in time answers "not
/// shown", and the game shows its own toast instead.
/// </summary>
internal sealed class DbusNotifier(string address) : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);
    /// <summary>How long the desktop shows one, in milliseconds.</summary>
    public const int ExpireMilliseconds = 8000;

    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private int refusals;

    /// <summary>The session bus of this login, or null when there is none (no desktop session, a plain Xvfb).</summary>
    public static DbusNotifier? ForSession() =>
        DBusAddress.Session is { Length: > 0 } session ? new DbusNotifier(session) : null;

    public void Show(string title, string body, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        _ = Task.Run(async () =>
        {
            var shown = false;
            try
            {
                await ShowAsync(title, body).WaitAsync(AnswerTimeout).ConfigureAwait(false);
                shown = true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Said once: every reminder after it falls back to the toast the same way.
                if (Interlocked.Increment(ref refusals) == 1)
                    Log.Line($"Desktop notifications are not available ({e.Message.Trim()}); reminders show in the game.");
                Drop();
            }
            answered(shown);
        });
    }

    private async Task ShowAsync(string title, string body)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (connection == null)
            {
                var c = new DBusConnection(address);
                try
                {
                    await c.ConnectAsync().ConfigureAwait(false);
                }
                catch
                {
                    c.Dispose();
                    throw;
                }
                connection = c;
            }
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
                writer.WriteString(NotificationManager.Title); // app_name
                writer.WriteUInt32(0);                         // replaces_id: a new one
                writer.WriteString("");                        // app_icon
                writer.WriteString(title ?? "");
                writer.WriteString(body ?? "");
                writer.WriteArray(Array.Empty<string>());      // actions
                writer.WriteDictionary(new Dictionary<string, VariantValue>()); // hints
                writer.WriteInt32(ExpireMilliseconds);
                message = writer.CreateMessage();
            }
            await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    private void Drop()
    {
        var c = Interlocked.Exchange(ref connection, null);
        c?.Dispose();
    }

    public void Dispose() => Drop();
}

using System.Diagnostics;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// One request in flight and, once it is over, its reply. Routines wait on <see cref="Wait"/>; the
/// reply is only read on the main thread after the task has finished, so each routine reads only its
/// own reply. A time-out, an error status or an over-large body all read as a transport failure.
/// </summary>
public sealed class ServerExchange
{
    /// <summary>The longest reply the game reads; a stage list is a few kilobytes.</summary>
    public const int MaxReplyBytes = 1024 * 1024;

    private readonly string script;
    private readonly Task<HttpReply>? task;
    private readonly CancellationTokenSource? cancel;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TimeSpan timeout;
    private bool done;

    private ServerExchange(string script, Task<HttpReply>? task, CancellationTokenSource? cancel, TimeSpan timeout)
    {
        this.script = script;
        this.task = task;
        this.cancel = cancel;
        this.timeout = timeout;
        Wait = new WaitUntil(() => IsDone);
        if (task == null) Finish(false, "", "no level server is configured (setting \"server\")");
    }

    /// <summary>Yield this from a routine to resume once the exchange is over.</summary>
    public WaitUntil Wait { get; }

    /// <summary>True when the request failed in transport (no reply text to read).</summary>
    public bool Failed { get; private set; }

    /// <summary>The reply's body; empty on a transport failure.</summary>
    public string Text { get; private set; } = "";

    internal static ServerExchange Start(string script, Func<CancellationToken, Task<HttpReply>>? send, TimeSpan timeout)
    {
        if (send == null) return new ServerExchange(script, null, null, timeout);
        var cancel = new CancellationTokenSource(timeout);
        Task<HttpReply> task;
        try
        {
            task = send(cancel.Token);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            task = Task.FromResult(HttpReply.Failed(e.Message));
        }
        return new ServerExchange(script, task, cancel, timeout);
    }

    /// <summary>Checked once a frame by the waiting routine.</summary>
    public bool IsDone
    {
        get
        {
            if (done) return true;
            if (task!.IsCompleted)
            {
                Read(task);
                return true;
            }
            // A service that ignores its cancellation must not hold the routine for ever.
            if (clock.Elapsed > timeout + TimeSpan.FromSeconds(1))
            {
                cancel!.Cancel();
                Finish(false, "", $"no reply within {timeout.TotalSeconds:0} s");
            }
            return done;
        }
    }

    private void Read(Task<HttpReply> finished)
    {
        if (!finished.IsCompletedSuccessfully)
        {
            Finish(false, "", finished.Exception?.GetBaseException().Message ?? "the request was cancelled");
            return;
        }
        var reply = finished.Result;
        if (!reply.Ok) Finish(false, "", reply.Error ?? $"HTTP {reply.Status}");
        else if (reply.Bytes.Length > MaxReplyBytes) Finish(false, "", $"the reply is larger than {MaxReplyBytes} bytes");
        else Finish(true, reply.Text, null);
    }

    private void Finish(bool ok, string text, string? error)
    {
        done = true;
        Failed = !ok;
        Text = text;
        cancel?.Dispose();
        if (error != null) Log.Line($"Level server {script}: {error}.");
    }
}

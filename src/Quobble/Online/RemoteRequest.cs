using System.Diagnostics;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// One request to a remote address (a picture, a promotion script) on the engine's HTTP service. A
/// routine yields <see cref="Wait"/>; the reply is read on the main thread once the task is over. A
/// transport error, an error status, a time-out or a body over <see cref="MaxBytes"/> read as failed.
/// </summary>
public sealed class RemoteRequest
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest body read: a promotion picture is far smaller.</summary>
    public const int MaxBytes = 1024 * 1024;

    private readonly Task<HttpReply> task;
    private readonly CancellationTokenSource cancel;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private bool done;

    private RemoteRequest(Task<HttpReply> task, CancellationTokenSource cancel)
    {
        this.task = task;
        this.cancel = cancel;
        Wait = new WaitUntil(() => IsDone);
    }

    public WaitUntil Wait { get; }

    /// <summary>True when no reply arrived; <see cref="Error"/> says why.</summary>
    public bool Failed { get; private set; }

    public string Error { get; private set; } = "";

    /// <summary>The reply's body; empty when failed.</summary>
    public byte[] Bytes { get; private set; } = [];

    public string Text { get; private set; } = "";

    public static RemoteRequest Get(IHttpService http, Uri url)
    {
        ArgumentNullException.ThrowIfNull(http);
        return Start(token => http.GetAsync(url.AbsoluteUri, token));
    }

    public static RemoteRequest Post(IHttpService http, Uri url, params KeyValuePair<string, string>[] fields)
    {
        ArgumentNullException.ThrowIfNull(http);
        return Start(token => http.PostFormAsync(url.AbsoluteUri, fields, token));
    }

    private static RemoteRequest Start(Func<CancellationToken, Task<HttpReply>> send)
    {
        var cancel = new CancellationTokenSource(Timeout);
        Task<HttpReply> task;
        try { task = send(cancel.Token); }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            task = Task.FromResult(HttpReply.Failed(e.Message));
        }
        return new RemoteRequest(task, cancel);
    }

    /// <summary>Checked once a frame by the waiting routine.</summary>
    public bool IsDone
    {
        get
        {
            if (done) return true;
            if (task.IsCompleted) Read();
            // A service that ignores its cancellation must not hold the routine for ever.
            else if (clock.Elapsed > Timeout + TimeSpan.FromSeconds(1))
            {
                cancel.Cancel();
                Finish(null, $"no reply within {Timeout.TotalSeconds:0} s");
            }
            return done;
        }
    }

    private void Read()
    {
        if (!task.IsCompletedSuccessfully)
        {
            Finish(null, task.Exception?.GetBaseException().Message ?? "the request was cancelled");
            return;
        }
        var reply = task.Result;
        if (!reply.Ok) Finish(null, reply.Error ?? $"HTTP {reply.Status}");
        else if (reply.Bytes.Length > MaxBytes) Finish(null, $"the reply is larger than {MaxBytes} bytes");
        else Finish(reply, "");
    }

    private void Finish(HttpReply? reply, string error)
    {
        done = true;
        Failed = reply == null;
        Bytes = reply?.Bytes ?? [];
        Text = reply?.Text ?? "";
        Error = error;
        cancel.Dispose();
    }
}

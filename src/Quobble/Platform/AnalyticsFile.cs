using System.Globalization;
using System.Text;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The game's own analytics sink: one JSON object a line in "events-YYYY-MM-DD.jsonl" of its folder,
/// one file a day. Lines are handed to a writer thread, so a slow, full or read-only disk never holds up
/// a frame; a line the disk refuses is dropped (the game goes on), and the first refusal of an episode
/// is reported once through <see cref="TakeProblem"/> for the main thread to log.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const string FilePrefix = "events-";
    public const string FileExtension = ".jsonl";
    /// <summary>Days a file is kept; older ones are removed when the sink starts.</summary>
    public const int KeepDays = 30;
    /// <summary>Lines waiting for the disk at most; past that new ones are dropped.</summary>
    public const int QueueLimit = 4096;

    private readonly object gate = new();
    private readonly Queue<(DateOnly Day, string Line)> queue = new();
    private readonly Queue<string> problems = new();
    private readonly Thread worker;
    private DateOnly? cleanupDay;
    private long queued, handled;
    private bool stopping, refusing, overflowing;
    private volatile bool hasProblem;
    private FileStream? stream;
    private DateOnly streamDay;

    public AnalyticsFile(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        worker = new Thread(Run) { IsBackground = true, Name = "Analytics file" };
        worker.Start();
    }

    public string Folder { get; }

    /// <summary>The file of one day.</summary>
    public string PathOf(DateOnly day) => Path.Combine(Folder, FilePrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + FileExtension);

    /// <summary>Removes the files of days more than <see cref="KeepDays"/> before <paramref name="today"/> (on the writer thread).</summary>
    public void RemoveOldFiles(DateOnly today)
    {
        lock (gate)
        {
            if (cleanupDay == null) queued++;
            cleanupDay = today;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Queues one line for the file of <paramref name="day"/>; never waits for the disk.</summary>
    public void Write(DateOnly day, string line)
    {
        lock (gate)
        {
            if (stopping) return;
            if (queue.Count >= QueueLimit)
            {
                if (!overflowing) Report($"Analytics: the disk is not keeping up; events are dropped until it does ({Folder}).");
                overflowing = true;
                return;
            }
            overflowing = false;
            queue.Enqueue((day, line));
            queued++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>True when a refusal waits to be logged (cheap: read every frame).</summary>
    public bool HasProblem => hasProblem;

    /// <summary>The next refusal to log, if any.</summary>
    public string? TakeProblem()
    {
        lock (gate)
        {
            var line = problems.Count > 0 ? problems.Dequeue() : null;
            hasProblem = problems.Count > 0;
            return line;
        }
    }

    /// <summary>Waits until everything queued so far is on disk or dropped (a clean close, tests).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            var target = queued;
            while (handled < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join(TimeSpan.FromSeconds(5));
    }

    private void Run()
    {
        while (true)
        {
            DateOnly? cleanup;
            (DateOnly Day, string Line) item = default;
            bool haveItem;
            lock (gate)
            {
                while (!stopping && cleanupDay == null && queue.Count == 0) Monitor.Wait(gate);
                if (stopping && cleanupDay == null && queue.Count == 0) break;
                cleanup = cleanupDay;
                cleanupDay = null;
                haveItem = cleanup == null && queue.TryDequeue(out item);
            }
            try
            {
                if (cleanup is { } today) Clean(today);
                else if (haveItem) Append(item.Day, item.Line!);
            }
            catch (Exception e)
            {
                // Whatever else goes wrong out here only costs the line: this thread must never take the game down.
                stream?.Dispose();
                stream = null;
                Refused(e);
            }
            lock (gate)
            {
                handled++;
                Monitor.PulseAll(gate);
            }
        }
        stream?.Dispose();
        stream = null;
    }

    private void Clean(DateOnly today)
    {
        var oldest = today.AddDays(-KeepDays);
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var path in Directory.EnumerateFiles(Folder, FilePrefix + "*" + FileExtension))
            {
                var name = Path.GetFileName(path);
                var date = name[FilePrefix.Length..^FileExtension.Length];
                if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                if (day < oldest) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refused(e);
        }
    }

    private void Append(DateOnly day, string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        long before = -1;
        try
        {
            if (stream == null || streamDay != day)
            {
                stream?.Dispose();
                stream = null;
                Directory.CreateDirectory(Folder);
                stream = new FileStream(PathOf(day), FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
                streamDay = day;
            }
            before = stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            stream.Flush();
            lock (gate) refusing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written line would spoil the file for readers: cut it off again.
            try
            {
                if (before >= 0) stream?.SetLength(before);
            }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException)
            {
            }
            stream?.Dispose();
            stream = null;
            Refused(e);
        }
    }

    private void Refused(Exception e)
    {
        lock (gate)
        {
            if (refusing) return;
            refusing = true;
            Report($"Analytics: {Folder} refused a write ({e.Message.Trim()}); events are dropped until it takes them again.");
        }
    }

    // Under the gate.
    private void Report(string line)
    {
        problems.Enqueue(line);
        hasProblem = true;
    }
}

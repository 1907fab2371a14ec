namespace Quobble.Engine;

/// <summary>
/// Developer log: plain lines, no levels. Tests swap the sink to read what was logged.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<Action<string>?> ScopedSink = new();

    /// <summary>Where lines go when no scoped sink is set; stderr by default so stdout stays clean for tools.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Line(string message) => (ScopedSink.Value ?? Sink)(message);

    /// <summary>Captures lines logged on this async flow until the returned scope is disposed.</summary>
    public static IDisposable Capture(Action<string> sink)
    {
        var previous = ScopedSink.Value;
        ScopedSink.Value = sink;
        return new Restore(() => ScopedSink.Value = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

using Quobble.Engine;

namespace Quobble.Tests.Engine;

/// <summary>A node that writes its per-frame update and any named call into a shared log.</summary>
internal sealed class LoggingNode(List<string> log, string name = "Probe") : Node(name)
{
    public bool LogUpdates { get; set; }

    /// <summary>Runs inside this node's per-frame update.</summary>
    public Action? OnUpdate { get; set; }

    protected internal override void Update()
    {
        if (LogUpdates) log.Add($"{Scene!.Time.FrameCount}:update");
        OnUpdate?.Invoke();
    }

    public void Ping() => log.Add($"{Scene?.Time.FrameCount}:ping");

    public void Explode() => throw new InvalidOperationException("boom");
}

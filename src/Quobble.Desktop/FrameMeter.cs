using System.Globalization;
using Quobble.Desktop.Rendering;

namespace Quobble.Desktop;

/// <summary>
/// Measures a stretch of displayed frames for --report-fps: the frame rate, each frame's time (for the
/// 99th percentile), the bytes the game thread allocates per frame once the first second of game time
/// is behind, the draws per frame, and the resident memory at the end, while the window is still open.
/// Everything a frame records goes into fields and one array made up front, so measuring allocates
/// nothing in the frame loop; the percentile is worked out once, at the end.
/// </summary>
internal sealed class FrameMeter(int capacity)
{
    private FrameParts partBytes;
    /// <summary>Game steps before allocation counts: atlases, pools and first layouts are made in the first second.</summary>
    public const long WarmSteps = 60;

    // The newest frame times; a run longer than the array keeps its last ones.
    private readonly double[] times = new double[Math.Max(1, capacity)];
    private long frames;
    private double start, last;
    private long allocFrames, allocStart, allocLast, quietFrames;
    private DrawCounts draws;

    public bool Started { get; private set; }
    public bool Stopped { get; private set; }

    /// <summary>Starts at the end of a displayed frame; that frame itself is not counted.</summary>
    public void Start(double now)
    {
        Started = true;
        start = last = now;
    }

    /// <summary>The end of one displayed frame: its time since the previous one, what it drew, what the thread has allocated so far.</summary>
    public void Frame(double now, long step, long allocatedBytes, in DrawCounts drawn, in FrameParts parts = default)
    {
        if (!Started || Stopped) return;
        times[frames % times.Length] = now - last;
        last = now;
        frames++;
        draws.Add(drawn);
        if (step < WarmSteps) return;
        // The first counted frame is the baseline, as for the total.
        if (allocFrames > 0) partBytes.Add(parts);
        if (allocFrames == 0) allocStart = allocatedBytes;
        else if (allocatedBytes == allocLast) quietFrames++;
        allocLast = allocatedBytes;
        allocFrames++;
    }

    /// <summary>Ends the stretch: the report is taken now (the resident memory is read by the caller, window open).</summary>
    public FrameReport Stop(double residentMb, double peakMb, double managedMb, double firstFrameSeconds)
    {
        Stopped = true;
        var span = last - start;
        var kept = (int)Math.Min(frames, times.Length);
        var sorted = times.AsSpan(0, kept).ToArray();
        Array.Sort(sorted);
        double Per(long total) => frames > 0 ? total / (double)frames : 0;
        return new FrameReport
        {
            Fps = frames > 0 && span > 0 ? frames / span : 0,
            Frames = frames,
            Seconds = span,
            FrameP99Ms = Percentile(sorted, 0.99) * 1000,
            FrameMaxMs = kept > 0 ? sorted[^1] * 1000 : 0,
            BytesPerFrame = allocFrames > 1 ? (allocLast - allocStart) / (double)(allocFrames - 1) : 0,
            FramesCounted = Math.Max(0, allocFrames - 1),
            FramesWithoutAllocation = quietFrames,
            BytesPerFramePart = allocFrames > 1 ? partBytes.Per(allocFrames - 1) : default,
            FirstFrameMs = firstFrameSeconds * 1000,
            ResidentMb = residentMb,
            PeakMb = peakMb,
            ManagedMb = managedMb,
            RoundedRects = Per(draws.RoundedRects),
            Rects = Per(draws.Rects),
            Circles = Per(draws.Circles),
            Triangles = Per(draws.Triangles),
            Lines = Per(draws.Lines),
            Glyphs = Per(draws.Glyphs),
        };
    }

    /// <summary>The nearest-rank percentile of sorted values (0 when there are none).</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}

/// <summary>What --report-fps prints at exit; the measuring command in bench/ reads these lines back.</summary>
internal sealed record FrameReport
{
    public double Fps { get; init; }
    public long Frames { get; init; }
    public double Seconds { get; init; }
    public double FrameP99Ms { get; init; }
    public double FrameMaxMs { get; init; }
    public double BytesPerFrame { get; init; }
    public long FramesCounted { get; init; }
    public long FramesWithoutAllocation { get; init; }
    public FramePartsPer BytesPerFramePart { get; init; }
    public double FirstFrameMs { get; init; }
    public double ResidentMb { get; init; }
    public double PeakMb { get; init; }
    public double ManagedMb { get; init; }
    public int FontAtlases { get; init; }
    public double FontAtlasMb { get; init; }
    public double RoundedRects { get; init; }
    public double Rects { get; init; }
    public double Circles { get; init; }
    public double Triangles { get; init; }
    public double Lines { get; init; }
    public double Glyphs { get; init; }

    public IEnumerable<string> ReportLines() => [
        F($"fps: {Fps:F1}"),
        F($"bytes per frame: {BytesPerFrame:F0}"),
        F($"frames allocating nothing: {FramesWithoutAllocation} of {FramesCounted}"),
        F($"bytes per frame by part: script {BytesPerFramePart.Script:F0}, steps {BytesPerFramePart.Steps:F0}, sound {BytesPerFramePart.Sound:F0}, drawing {BytesPerFramePart.Drawing:F0}, rest {BytesPerFramePart.Rest:F0}"),
        F($"first frame: {FirstFrameMs:F0} ms after launch"),
        F($"resident: {ResidentMb:F0} MB (peak {PeakMb:F0} MB), managed heap {ManagedMb:F0} MB, {FontAtlases} font atlases of {FontAtlasMb:F1} MB"),
        F($"frame time: p99 {FrameP99Ms:F1} ms, max {FrameMaxMs:F1} ms, {Frames} frames in {Seconds:F2} s"),
        F($"draws per frame: {RoundedRects:F0} rounded rectangles, {Rects:F0} rectangles, {Circles:F0} circles, {Triangles:F0} triangles, {Lines:F0} lines, {Glyphs:F0} glyphs"),
    ];

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Where one frame's allocations happened: the script runner's lines, the game's steps, the sound, the
/// drawing, and the rest of the loop (input, the window, the stores' retry timer). Read from the thread's
/// allocation counter around each part, which itself allocates nothing.
/// </summary>
internal struct FrameParts
{
    public long Script, Steps, Sound, Drawing, Rest;

    public void Add(in FrameParts other)
    {
        Script += other.Script;
        Steps += other.Steps;
        Sound += other.Sound;
        Drawing += other.Drawing;
        Rest += other.Rest;
    }

    public readonly FramePartsPer Per(long frames) =>
        new(Script / (double)frames, Steps / (double)frames, Sound / (double)frames, Drawing / (double)frames, Rest / (double)frames);
}

internal readonly record struct FramePartsPer(double Script, double Steps, double Sound, double Drawing, double Rest);

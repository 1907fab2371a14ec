using System.Globalization;
using System.Text.RegularExpressions;

namespace Quobble.Bench.Screens;

/// <summary>
/// What one measured child printed at its exit (the game's --report-fps, or the bare window): the
/// lines "fps: N", "bytes per frame: N", "first frame: N ms ...", "resident: N MB (peak N MB) ...",
/// "frame time: p99 N ms, max N ms, N frames in N s" and "draws per frame: N rounded rectangles, ...".
/// </summary>
internal sealed partial record RunReport
{
    public double Fps { get; init; }
    public double BytesPerFrame { get; init; }
    public double? FirstFrameMs { get; init; }
    public double ResidentMb { get; init; }
    public double PeakMb { get; init; }
    public double FrameP99Ms { get; init; }
    public double FrameMaxMs { get; init; }
    public long Frames { get; init; }
    public double RoundedRects { get; init; }
    public double Glyphs { get; init; }
    /// <summary>Plain rectangles, circles, triangles and lines: drawn by the game, not by the bare window.</summary>
    public double OtherShapes { get; init; }
    /// <summary>The game's bytes per frame by part of the frame ("steps 180, drawing 5"); empty when none allocate.</summary>
    public string AllocatedIn { get; init; } = "";

    /// <summary>Reads the report out of a child's output (other lines are ignored); null with the reason when a line is missing.</summary>
    public static RunReport? Parse(string output, out string? problem)
    {
        problem = null;
        string? missing = null;
        Match Find(Regex pattern, string line)
        {
            var m = pattern.Match(output);
            if (!m.Success) missing ??= $"no \"{line}\" line in its output";
            return m;
        }
        var fps = Find(FpsLine(), "fps:");
        var bytes = Find(BytesLine(), "bytes per frame:");
        var resident = Find(ResidentLine(), "resident:");
        var frames = Find(FrameTimeLine(), "frame time:");
        problem = missing;
        var first = FirstFrameLine().Match(output);
        var draws = DrawsLine().Match(output);
        var parts = PartsLine().Match(output);
        if (problem != null) return null;
        double N(Group g) => double.Parse(g.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        double D(string kind) => draws.Success && draws.Groups[kind].Success ? N(draws.Groups[kind]) : 0;
        return new RunReport
        {
            Fps = N(fps.Groups[1]),
            BytesPerFrame = N(bytes.Groups[1]),
            FirstFrameMs = first.Success ? N(first.Groups[1]) : null,
            ResidentMb = N(resident.Groups[1]),
            PeakMb = N(resident.Groups[2]),
            FrameP99Ms = N(frames.Groups[1]),
            FrameMaxMs = N(frames.Groups[2]),
            Frames = (long)N(frames.Groups[3]),
            RoundedRects = D("rr"),
            Glyphs = D("glyphs"),
            OtherShapes = D("rects") + D("circles") + D("triangles") + D("lines"),
            AllocatedIn = parts.Success ? Parts(parts) : "",
        };
    }

    private static string Parts(Match m) => string.Join(", ",
        new[] { "script", "steps", "sound", "drawing", "rest" }
            .Where(p => m.Groups[p].Value != "0")
            .Select(p => $"{p} {m.Groups[p].Value}"));

    /// <summary>Several runs of the same thing as one: each figure is the median of the runs' (the longest frame the longest).</summary>
    public static RunReport Median(IReadOnlyList<RunReport> runs)
    {
        if (runs.Count == 0) throw new ArgumentException("no runs", nameof(runs));
        double M(Func<RunReport, double> figure)
        {
            var sorted = runs.Select(figure).Order().ToArray();
            var mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
        return new RunReport
        {
            Fps = M(r => r.Fps),
            BytesPerFrame = M(r => r.BytesPerFrame),
            FirstFrameMs = runs.All(r => r.FirstFrameMs != null) ? M(r => r.FirstFrameMs!.Value) : null,
            ResidentMb = M(r => r.ResidentMb),
            PeakMb = M(r => r.PeakMb),
            FrameP99Ms = M(r => r.FrameP99Ms),
            FrameMaxMs = runs.Max(r => r.FrameMaxMs),
            Frames = runs.Min(r => r.Frames),
            RoundedRects = M(r => r.RoundedRects),
            Glyphs = M(r => r.Glyphs),
            OtherShapes = M(r => r.OtherShapes),
            AllocatedIn = runs[0].AllocatedIn,
        };
    }

    [GeneratedRegex(@"^fps: ([0-9.]+)\s*$", RegexOptions.Multiline)]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"^bytes per frame: ([0-9.]+)\s*$", RegexOptions.Multiline)]
    private static partial Regex BytesLine();

    [GeneratedRegex(@"^first frame: ([0-9.]+) ms", RegexOptions.Multiline)]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^resident: ([0-9.]+) MB \(peak ([0-9.]+) MB\)", RegexOptions.Multiline)]
    private static partial Regex ResidentLine();

    [GeneratedRegex(@"^frame time: p99 ([0-9.]+) ms, max ([0-9.]+) ms, ([0-9]+) frames", RegexOptions.Multiline)]
    private static partial Regex FrameTimeLine();

    [GeneratedRegex(@"^bytes per frame by part: script (?<script>[0-9]+), steps (?<steps>[0-9]+), sound (?<sound>[0-9]+), drawing (?<drawing>[0-9]+), rest (?<rest>[0-9]+)", RegexOptions.Multiline)]
    private static partial Regex PartsLine();

    [GeneratedRegex(@"^draws per frame: (?<rr>[0-9.]+) rounded rectangles, (?<rects>[0-9.]+) rectangles, (?<circles>[0-9.]+) circles, (?<triangles>[0-9.]+) triangles, (?<lines>[0-9.]+) lines, (?<glyphs>[0-9.]+) glyphs", RegexOptions.Multiline)]
    private static partial Regex DrawsLine();
}

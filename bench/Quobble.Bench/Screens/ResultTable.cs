using System.Globalization;
using System.Text;

namespace Quobble.Bench.Screens;

/// <summary>One screen measured at one window size, beside the bare window drawing as much; a failed run keeps its reason.</summary>
internal sealed record ScreenResult(string Screen, string Window, RunReport? Game, RunReport? Bare, string? Problem = null)
{
    /// <summary>The screen's displayed frame rate over the bare window's; null when either is missing.</summary>
    public double? FpsRatio => Ratio(Game?.Fps, Bare?.Fps);

    /// <summary>The game's resident memory over the bare window's.</summary>
    public double? RssRatio => Ratio(Game?.ResidentMb, Bare?.ResidentMb);

    internal static double? Ratio(double? a, double? b) => a is { } x && b is { } y && y > 0 && x >= 0 ? x / y : null;
}

/// <summary>The one table the measuring command prints (Markdown, so it goes into docs/performance.md as it is).</summary>
internal static class ResultTable
{
    public static string Format(IEnumerable<ScreenResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| window | screen | FPS | bare FPS | FPS ratio | p99 ms | bare p99 ms | max ms | B/frame | allocated in | RSS MB | bare RSS MB | RSS ratio | peak MB | bare peak MB | first frame ms | bare first frame ms | rounded rects | glyphs | other shapes |");
        sb.AppendLine("|---|---|--:|--:|--:|--:|--:|--:|--:|---|--:|--:|--:|--:|--:|--:|--:|--:|--:|--:|");
        foreach (var r in results)
        {
            if (r.Problem != null)
            {
                sb.AppendLine($"| {r.Window} | {r.Screen} | failed: {r.Problem.Replace('|', '/')} ||||||||||||||||||");
                continue;
            }
            var g = r.Game!;
            var b = r.Bare;
            sb.AppendLine(string.Join(" | ",
                "| " + r.Window, r.Screen,
                N(g.Fps, 1), N(b?.Fps, 1), X(r.FpsRatio),
                N(g.FrameP99Ms, 1), N(b?.FrameP99Ms, 1), N(g.FrameMaxMs, 1),
                N(g.BytesPerFrame, 0), g.AllocatedIn.Length > 0 ? g.AllocatedIn : "-",
                N(g.ResidentMb, 0), N(b?.ResidentMb, 0), X(r.RssRatio), N(g.PeakMb, 0), N(b?.PeakMb, 0),
                N(g.FirstFrameMs, 0), N(b?.FirstFrameMs, 0),
                N(g.RoundedRects, 0), N(g.Glyphs, 0), N(g.OtherShapes, 0)) + " |");
        }
        return sb.ToString();
    }

    private static string N(double? v, int decimals) => v is { } x ? x.ToString("F" + decimals, CultureInfo.InvariantCulture) : "-";

    private static string X(double? v) => v is { } x ? x.ToString("F2", CultureInfo.InvariantCulture) + "x" : "-";
}

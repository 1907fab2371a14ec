using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quobble.Bench.Screens;

/// <summary>
/// The floor a screen is compared with: a bare Raylib-cs window of the same size, with the game's
/// window flags, drawing each frame as many rounded rectangles and glyphs as that screen does and
/// nothing else. Rectangles are a fifth of the window wide and a twentieth high (6 segments a
/// corner, as the game's mid-sized buttons), strewn over the window; glyphs are the default font's
/// at 32 px in rows. After a second of warming up it measures as the game's --report-fps does and
/// prints the same lines.
/// </summary>
internal static class BareWindow
{
    public static int Run(string[] args)
    {
        int width = 540, height = 960, rects = 150, glyphs = 0;
        var seconds = 5.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--window": (width, height) = ScreensCommand.WindowSize(args[i + 1]); break;
                case "--rects": rects = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--glyphs": glyphs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"floor: unknown option {args[i]}"); return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Quobble bare window");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("floor: could not open a window"); return 1; }
        try
        {
            var font = Raylib.GetFontDefault();
            var places = RectPlaces(rects, width, height);
            var rectSize = new Vector2(width / 5f, height / 20f);
            const float glyphSize = 32;
            var perRow = Math.Max(1, (int)(width / (glyphSize * 0.7f)));
            var times = new double[(int)(seconds * 1000) + 16];
            var clock = Stopwatch.StartNew();
            double last = 0, start = 0;
            long frames = 0, allocStart = 0, allocLast = 0, quiet = 0;
            var measuring = false;
            double? firstFrame = null;
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(32, 34, 40, 255));
                for (var i = 0; i < places.Length; i++)
                    Raylib.DrawRectangleRounded(new Rectangle(places[i], rectSize), 0.5f, 6, new Color(60 + i * 37 % 160, 90 + i * 53 % 140, 200, 255));
                for (var i = 0; i < glyphs; i++)
                {
                    var at = new Vector2(8 + i % perRow * glyphSize * 0.7f, 8 + i / perRow % Math.Max(1, (int)(height / glyphSize)) * glyphSize);
                    Raylib.DrawTextCodepoint(font, 'A' + i % 26, at, glyphSize, Color.RayWhite);
                }
                Raylib.EndDrawing();
                // Measured as the game's is: from the process's launch to the first frame on screen.
                firstFrame ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

                var now = clock.Elapsed.TotalSeconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                if (!measuring)
                {
                    if (now >= 1.0) { measuring = true; start = last = now; allocStart = allocLast = allocated; }
                    continue;
                }
                if (frames < times.Length) times[frames] = now - last;
                if (allocated == allocLast) quiet++;
                allocLast = allocated;
                last = now;
                frames++;
                if (now - start >= seconds) break;
            }
            var (resident, peak) = Resident();
            var sorted = times.AsSpan(0, (int)Math.Min(frames, times.Length)).ToArray();
            Array.Sort(sorted);
            var p99 = sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length), 1, sorted.Length) - 1];
            var span = last - start;
            Console.WriteLine(F($"fps: {(span > 0 ? frames / span : 0):F1}"));
            Console.WriteLine(F($"bytes per frame: {(frames > 0 ? (allocLast - allocStart) / (double)frames : 0):F0}"));
            Console.WriteLine(F($"frames allocating nothing: {quiet} of {frames}"));
            Console.WriteLine(F($"first frame: {firstFrame ?? 0:F0} ms after launch"));
            Console.WriteLine(F($"resident: {resident:F0} MB (peak {peak:F0} MB), managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB"));
            Console.WriteLine(F($"frame time: p99 {p99 * 1000:F1} ms, max {(sorted.Length > 0 ? sorted[^1] * 1000 : 0):F1} ms, {frames} frames in {span:F2} s"));
            Console.WriteLine(F($"draws per frame: {rects} rounded rectangles, 0 rectangles, 0 circles, 0 triangles, 0 lines, {glyphs} glyphs"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Where the rectangles go: strewn evenly over the window, the same places every run.</summary>
    internal static Vector2[] RectPlaces(int count, int width, int height)
    {
        var places = new Vector2[Math.Max(0, count)];
        var spanX = width - width / 5f;
        var spanY = height - height / 20f;
        for (var i = 0; i < places.Length; i++)
        {
            // Golden-ratio steps spread any count evenly without a grid's rows piling up.
            var u = i * 0.6180339887 % 1.0;
            var v = (i + 0.5) / places.Length;
            places[i] = new Vector2((float)(u * spanX), (float)(v * spanY));
        }
        return places;
    }

    private static (double Resident, double Peak) Resident()
    {
        double rss = 0, hwm = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line) / 1024.0;
        }
        return (rss, hwm);
    }

    private static long Kb(string line) => long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

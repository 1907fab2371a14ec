using System.Diagnostics;
using System.Globalization;
using Quobble.Levels.Fuzzing;
using Quobble.Levels.Generating;
using Quobble.Boot;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>fuzz [--count N] [--seed S] [--store-rounds R]</c>: plays N hostile stage and swipe strings through
/// the reader and the rules' model (whole swipes and frame by frame), and R rounds of hostile saved and cloud values
/// through a headless start on a real store; prints the counts (refused, replayed, store rounds,
/// unhandled), the first unhandled errors and the peak memory. Exits 6 when anything was unhandled.
/// </summary>
public static class FuzzCommand
{
    public const int FoundUnhandled = 6;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        long count = 10_000, seed = 1, storeRounds = 100;
        for (var i = 0; i < args.Length; i++)
        {
            if (i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                switch (args[i])
                {
                    case "--count": count = value; i++; continue;
                    case "--seed": seed = value; i++; continue;
                    case "--store-rounds": storeRounds = value; i++; continue;
                }
            }
            error.WriteLine("Usage: fuzz [--count N] [--seed S] [--store-rounds R]");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var c = FuzzRun.Stages(seed, count, total =>
        {
            if (total % 100_000 < FuzzRun.ChunkSize) lock (error) error.WriteLine($"{total} inputs, {clock.Elapsed.TotalSeconds:F0} s");
        });

        var resource = GameResources.Text(FileReader.ResourceName)!;
        var storeInputs = new FuzzInputs(SeededRandom.For(seed, 2));
        for (long r = 0; r < storeRounds; r++)
        {
            var folder = Directory.CreateTempSubdirectory("quobble-fuzz-").FullName;
            try { StoreFuzz.Round(storeInputs, folder, c, resource); }
            finally { Directory.Delete(folder, recursive: true); }
        }

        output.WriteLine($"inputs {count} (seed {seed})");
        output.WriteLine($"refused {c.Refused}");
        output.WriteLine($"replayed {c.Replayed}");
        output.WriteLine($"store rounds {c.StoreRounds} of {storeRounds}");
        output.WriteLine($"unhandled {c.Unhandled}");
        foreach (var sample in c.Samples) output.WriteLine("  " + sample);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, {clock.Elapsed.TotalSeconds:F0} s"));
        return c.Unhandled == 0 ? 0 : FoundUnhandled;
    }
}

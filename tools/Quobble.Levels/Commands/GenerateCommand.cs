using System.Diagnostics;
using System.Globalization;
using Quobble.Levels.Generating;
using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>generate [--seed N] [--out FILE] [--chapters N] [--candidates N] [--check FILE]</c>: makes the
/// chapter stages and writes the resource (by default assets/Stages.txt), after checking the result
/// against every curation rule, each solution replayed on the rules' model included. The same seed always writes the same
/// bytes. With --check the file given is compared with what the seed makes instead of being written:
/// exit 0 when identical, 5 when not. A rule broken by the output exits 4 and writes nothing.
/// </summary>
public static class GenerateCommand
{
    public const string DefaultOut = "assets/Stages.txt";
    public const int RulesBroken = 4;
    public const int Differs = 5;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var seed = StageGenerator.DefaultSeed;
        var outPath = DefaultOut;
        var chapters = ChapterRecipes.Count;
        var candidates = 0;
        string? check = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--seed" when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed): i++; break;
                case "--out" when value != null: outPath = value; i++; break;
                case "--check" when value != null: check = value; i++; break;
                case "--chapters" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out chapters)
                                       && chapters >= 1 && chapters <= ChapterRecipes.Count: i++; break;
                case "--candidates" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out candidates) && candidates > 0: i++; break;
                default: return Usage(error);
            }
        }

        string? expected = null;
        if (check != null)
        {
            // A malformed file is refused before any work, like every other command does.
            if (ResourceFile.Read(check, error, out var code) == null) return code;
            expected = File.ReadAllText(check);
        }

        var clock = Stopwatch.StartNew();
        var generator = new StageGenerator(seed) { CandidatesPerChapter = candidates, Progress = error.WriteLine };
        List<GeneratedStage> stages;
        try { stages = generator.Generate(chapters); }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"Generation failed: {e.Message}");
            return RulesBroken;
        }
        var text = StageGenerator.Write(stages);

        var faults = CheckRules(text, chapters);
        if (faults.Count > 0)
        {
            foreach (var f in faults) error.WriteLine(f);
            error.WriteLine($"{faults.Count} rule(s) broken; nothing written.");
            return RulesBroken;
        }

        if (expected != null)
        {
            var same = expected == text;
            output.WriteLine(same ? $"{check} is what seed {seed} makes" : $"{check} differs from what seed {seed} makes");
            return same ? 0 : Differs;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllText(outPath, text);
        output.WriteLine($"{stages.Count} stages written to {outPath} (seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s)");
        return 0;
    }

    /// <summary>Every curation rule over the text as the game will read it; a partial run skips the count of stages.</summary>
    private static List<string> CheckRules(string text, int chapters)
    {
        var rated = RatedStage.Rate(FileReader.ParseResource(text));
        return StageRules.All(rated, wholeResource: chapters == ChapterRecipes.Count);
    }

    private static int Usage(TextWriter error)
    {
        error.WriteLine("Usage: generate [--seed N] [--out FILE] [--chapters N] [--candidates N] [--check FILE]");
        return 1;
    }
}

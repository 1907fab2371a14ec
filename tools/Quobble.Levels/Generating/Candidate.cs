using Quobble.Levels.Rating;

namespace Quobble.Levels.Generating;

/// <summary>
/// A board that passed every per-stage rule, with its shortest solution and analysis.
/// <paramref name="Index"/> numbers it among its chapter's candidates; <paramref name="Look"/> scores
/// its outline (higher looks better) and breaks ties between equally rated boards. Changes made to it
/// later draw only on the mechanics of its <paramref name="Palette"/>.
/// </summary>
public sealed record Candidate(int Index, string[,] Codes, string Solution, StageAnalysis Analysis, string Canonical, int Look, Mechanic Palette)
{
    public int Rating => Analysis.Rating;

    public int Width => Codes.GetLength(1);

    public int Height => Codes.GetLength(0);

    public Mechanic Uses { get; } = Mechanics.Of(Codes);
}

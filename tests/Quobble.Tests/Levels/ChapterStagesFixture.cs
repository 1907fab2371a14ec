using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>The chapter stage resource the game ships (embedded in the game library), read and rated once.</summary>
public sealed class ChapterStagesFixture
{
    public ChapterStagesFixture()
    {
        using var stream = typeof(FileReader).Assembly.GetManifestResourceStream(FileReader.ResourceName)
            ?? throw new InvalidOperationException("The game library embeds no stage resource.");
        using var reader = new StreamReader(stream);
        Text = reader.ReadToEnd();
        Stages = RatedStage.Rate(FileReader.ParseResource(Text));
    }

    public string Text { get; }

    public IReadOnlyList<RatedStage> Stages { get; }
}

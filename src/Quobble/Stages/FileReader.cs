using Quobble.Engine;

namespace Quobble.Stages;

/// <summary>Reads the chapter stage resource when the scene starts and turns stage strings into stages.</summary>
public sealed class FileReader : Controller<FileReader>
{
    public const string ResourceName = "Stages";

    /// <summary>Called after the stage list is filled, to build the chapters (the save store's job).</summary>
    public readonly Signal ChaptersHook = new();

    // The stage builder's list, handed over where the game is assembled.
    private readonly List<Stage> stagesList;

    public FileReader(List<Stage> stagesList) : base(nameof(FileReader)) => this.stagesList = stagesList;

    protected override void Start() => SetStages();

    /// <summary>Reads every entry of the "Stages" resource into the stage builder's list, in order.</summary>
    public void SetStages()
    {
        var text = Scene!.Services.TextResource(ResourceName)
            ?? throw new StageResourceException($"The text resource \"{ResourceName}\" is missing.");
        stagesList.Clear();
        stagesList.AddRange(ParseResource(text));
        ChaptersHook.Invoke();
    }

    /// <summary>Parses a whole resource; the first bad entry refuses it, naming the entry and the fault.</summary>
    public static List<Stage> ParseResource(string text)
    {
        var entries = text.Trim().Split(';');
        var stages = new List<Stage>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i].Trim();
            if (entry.Length == 0)
                throw new StageResourceException($"Stages entry {i + 1} is empty (two \";\" in a row, or one at the end).");
            try
            {
                stages.Add(StageText.Parse(entry, idOverride: i + 1));
            }
            catch (StageFormatException e)
            {
                throw new StageResourceException($"Stages entry {i + 1}: {e.Message}");
            }
        }
        return stages;
    }

    public Stage GetStageByString(string stringStage) => StageText.Parse(stringStage);
}

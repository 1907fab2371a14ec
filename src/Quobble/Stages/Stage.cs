using System.Numerics;
using Quobble.Engine;

namespace Quobble.Stages;

/// <summary>
/// A stage: the stored record read from text, or the play copy the stage builder makes each time the
/// stage is played (the grids of tile objects, positions and pieces are filled only in a play copy).
/// The board's objects of a play copy are declared with the board, in Rules/Stage.Board.cs: the stage
/// record itself knows nothing of the scene.
/// </summary>
public sealed partial class Stage
{
    public int id;
    public int width;
    public int height;
    public StageFloorInfo[,] stageFloorsInfo;
    public Vector2[,] positions;
    public int qtyEmptyFloor;
    public string solution;
    public string shareCode = "";
    public int likes;
    public int dislikes;
    /// <summary>Swipes of the shortest solution, as the level server found it; 0 while unknown.</summary>
    public int par;
    /// <summary>Difficulty 1 (easy) to 4 (expert) from the stage tools' rating; 0 while unknown.</summary>
    public int grade;
    /// <summary>The id of the stage this one was remixed from; 0 for none.</summary>
    public int remixOf;
    public bool isInvalid;
    public bool likesDislikesReceived;
    public bool haveMagnet;
    public bool isChapterStage;
    public ChapterStage? chapterStage;
    /// <summary>Swipes that started a movement in this play (play copies only; never stored).</summary>
    public int qtySwipes;

    /// <summary>A stored stage: counts the cells to step and looks for magnets.</summary>
    public Stage(int id, int width, int height, StageFloorInfo[,] stageFloor, string solution)
    {
        this.id = id;
        this.width = width;
        this.height = height;
        stageFloorsInfo = stageFloor;
        this.solution = solution ?? "";
        positions = new Vector2[height, width];
        MakeBoardGrids(height, width);
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
            {
                var code = stageFloor[r, c].value;
                if (TileCodes.MustBeStepped(code)) qtyEmptyFloor++;
                if (code == TileCodes.Magnet) haveMagnet = true;
            }
    }

    /// <summary>An empty stage, made a play copy by <see cref="Load"/>.</summary>
    public Stage()
    {
        stageFloorsInfo = new StageFloorInfo[0, 0];
        positions = new Vector2[0, 0];
        solution = "";
    }

    /// <summary>Turns this empty stage into the play copy of <paramref name="stageOriginal"/>; the builder fills the cells.</summary>
    public void Load(int id, int width, int height, Stage stageOriginal, string solution, bool haveMagnet)
    {
        this.id = id;
        this.width = width;
        this.height = height;
        this.solution = solution ?? "";
        this.haveMagnet = haveMagnet;
        chapterStage = stageOriginal.chapterStage;
        qtyEmptyFloor = stageOriginal.qtyEmptyFloor;
        stageFloorsInfo = new StageFloorInfo[height, width];
        positions = new Vector2[height, width];
        MakeBoardGrids(height, width);
    }

    // Sizes the board's grids (Rules/Stage.Board.cs) to the stage.
    partial void MakeBoardGrids(int height, int width);

    // The flags are read from the store the caller plays on: scenes side by side keep their own.
    public bool Completed(IKeyValueStore store)
    {
        if (isChapterStage && chapterStage != null)
        {
            var key = StageFlags.CurrentStageChapterKey(chapterStage.chapterNumber);
            return store.HasKey(key) && chapterStage.stageNumber < store.GetInt(key);
        }
        return StageFlags.Flag(store, id, StageFlags.CompletedIndex);
    }

    public bool SolvePurchased(IKeyValueStore store) => StageFlags.Flag(store, id, StageFlags.SolvePurchasedIndex);
    public bool Voted(IKeyValueStore store) => StageFlags.Flag(store, id, StageFlags.VotedIndex);
    public bool Played(IKeyValueStore store) => StageFlags.Flag(store, id, StageFlags.PlayedIndex);
    public bool CompletedAchiev(IKeyValueStore store) => StageFlags.Flag(store, id, StageFlags.CompletedAchievIndex);

    /// <summary>The workshop's share code of the id; the board being edited (id -1) has none.</summary>
    public void SetShareCode() => shareCode = ShareCodes.Of(id);

    public void SetMyStageLikes(int likes, int dislikes)
    {
        this.likes = likes;
        this.dislikes = dislikes;
        likesDislikesReceived = true;
    }

    /// <summary>The code of cell (row, column) as the grid holds it now.</summary>
    public string Code(int row, int column) => stageFloorsInfo[row, column].value;

    /// <summary>This stage as a stage string (id/WxH/rows/solution).</summary>
    public string ToStageString() => StageText.Write(this);
}

using System.Numerics;
using System.Text;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>
/// The board being edited in the workshop: the tile code of every cell, the rules that refuse a tile on
/// a cell, the magnet exclusion areas, the stage string for the test play and the upload, and the share
/// code a published stage is found by. The cell buttons live under <see cref="stageParent"/>, which the
/// workshop screen places in its create view.
/// </summary>
public sealed class WorkshopManager : Controller<WorkshopManager>
{
    public const int minSize = 4;
    public const int newBoardSize = 5;
    public const int initialPoolSize = 32;

    public static readonly int maxSize = 8;

    public readonly Widget stageParent;
    public readonly Widget stageParentPosition;
    /// <summary>Frame pieces: left, top, right, bottom.</summary>
    public readonly Sprite[] backgroundSides = new Sprite[4];
    private readonly Func<ButtonFloorWorkshop> buttonFloorWorkshop;
    public string?[,] floorsString = new string?[newBoardSize, newBoardSize];
    public int[,] floorsMagnetArea = new int[newBoardSize, newBoardSize];
    public int qtyPlayers;
    public int qtyPortals;
    public bool canSaveStage;
    public string solution = "";
    public int startPositionY { get; private set; }
    private readonly int spaceBetween = 9;
    private readonly int spriteSize = 128;
    public int spriteSizeWithSpace { get; private set; }
    public string stringStage = "";
    public Stage? currentStage;
    public readonly int shareCodeMinimumSize = 5;
    /// <summary>The stored stage this board was remixed from (0: a board of one's own); sent with its upload.</summary>
    public int remixOf;

    /// <summary>Cell buttons holding "M", and those holding a piece start, kept by every change of a cell.</summary>
    public readonly List<ButtonFloorWorkshop> magnetFloors = new();
    public readonly List<ButtonFloorWorkshop> playersFloors = new();

    /// <summary>The screen that drives the board (none in a rules-only test).</summary>
    public ScreenWorkshop? screen;

    /// <summary>Pressed cell buttons report here; the screen applies the selected tile.</summary>
    public event Action<ButtonFloorWorkshop>? CellPressed;

    private readonly List<ButtonFloorWorkshop> pool = new();
    private readonly List<ButtonFloorWorkshop> shown = new();
    private ButtonFloorWorkshop?[,] cells = new ButtonFloorWorkshop?[newBoardSize, newBoardSize];
    // The board without its solution, as it was tested: the upload appends the solution to this.
    private string testedBoard = "";

    public WorkshopManager() : base(nameof(WorkshopManager))
    {
        stageParent = Add(new Widget("Board") { Size = Vector2.Zero });
        stageParent.SetActive(false);
        var frame = stageParent.Add(new Widget("Frame") { Size = Vector2.Zero });
        string[] sides = ["Left", "Top", "Right", "Bottom"];
        for (var i = 0; i < 4; i++)
            backgroundSides[i] = frame.Add(new Sprite("Side" + sides[i], "rect") { Color = Style.Side(Style.Secondary) });
        stageParentPosition = stageParent.Add(new Widget("Cells") { Size = Vector2.Zero });
        buttonFloorWorkshop = () => new ButtonFloorWorkshop(this);
    }

    public int Width => floorsString.GetLength(1);
    public int Height => floorsString.GetLength(0);

    /// <summary>The cell button shown at a row and column, if the board is laid out.</summary>
    public ButtonFloorWorkshop? Cell(int row, int column) =>
        row >= 0 && column >= 0 && row < cells.GetLength(0) && column < cells.GetLength(1) ? cells[row, column] : null;

    public string Code(int row, int column) => floorsString[row, column] ?? TileCodes.Empty;

    protected override void Awake()
    {
        spriteSizeWithSpace = spriteSize + spaceBetween;
        for (var i = 0; i < initialPoolSize; i++) pool.Add(NewButton());
        var rules = GameManager.Instance;
        rules.workshopSolutionRecorder.Subscribe(this, letter => solution += letter);
        rules.WorkshopTestSucceeded.Subscribe(this, CanSaveStage);
    }

    private ButtonFloorWorkshop NewButton()
    {
        var b = stageParentPosition.Add(buttonFloorWorkshop());
        b.SetActive(false);
        return b;
    }

    internal void OnCellPressed(ButtonFloorWorkshop cell) => CellPressed?.Invoke(cell);

    // ---- the grids ------------------------------------------------------------------------------

    public void ResetWorkshopStage()
    {
        floorsString = new string?[newBoardSize, newBoardSize];
        floorsMagnetArea = new int[newBoardSize, newBoardSize];
    }

    /// <summary>
    /// New size, keeping the top-left block that both sizes share. The magnet areas are counted again from
    /// the magnets left on the board, so a magnet cut away no longer blocks cells and one that stays blocks
    /// the cells the larger board gained.
    /// </summary>
    public void ResizeStage(int width, int height)
    {
        if (width < minSize || height < minSize || width > maxSize || height > maxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}: a board is {minSize} to {maxSize} cells each way.");
        var codes = new string?[height, width];
        for (var r = 0; r < Math.Min(height, Height); r++)
            for (var c = 0; c < Math.Min(width, Width); c++)
                codes[r, c] = floorsString[r, c];
        floorsString = codes;
        floorsMagnetArea = new int[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                if (codes[r, c] == TileCodes.Magnet) AddMagnetArea(r, c, 1);
        LoadWorkshopStage();
        screen?.ResetMagnetAreas();
    }

    public void ClearBoard()
    {
        screen?.ClearBlockedAreas();
        floorsString = new string?[Height, Width];
        floorsMagnetArea = new int[Height, Width];
        LoadWorkshopStage();
    }

    /// <summary>
    /// The room the screen leaves the board (the whole area when null): beside the palette in a wide
    /// area it takes the board's wide rule; under it, in 9:16 and taller areas, the editor's own.
    /// </summary>
    public Vector2? boardRoom;

    /// <summary>Scales the board for its room (again after a resize).</summary>
    public void FitScale()
    {
        int w = Width, h = Height;
        var area = Widget.AreaOf(Scene);
        var aspect = area.Y / area.X;
        var scale = (boardRoom is { } room ? StageManager.BoardScale(w, h, room)
            : w < h ? 3f / h : 2.6f / w * (1.77777f / MathF.Max(aspect, ScreenInfo.DesignAspect)) * 0.9f) * StageManager.BoardToUi;
        stageParent.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Lays the board out and fills the cell buttons from <see cref="floorsString"/>.</summary>
    public void LoadWorkshopStage()
    {
        foreach (var b in shown) Recycle(b);
        shown.Clear();
        magnetFloors.Clear();
        playersFloors.Clear();
        qtyPlayers = 0;
        qtyPortals = 0;
        StageManager.Instance.RecycleAll();

        int w = Width, h = Height, s = spriteSizeWithSpace, half = s / 2;
        cells = new ButtonFloorWorkshop?[h, w];
        var x0 = w % 2 == 1 ? -(w / 2) * s : -half - s * (w / 2 - 1);
        startPositionY = h % 2 == 1 ? s * (h / 2) : s * (h / 2 - 1) + half;
        var y0 = startPositionY;

        FitScale();

        var halfCell = spriteSize / 2;
        var left = (int)(x0 - halfCell);
        var frameWidth = s * w + 16;
        var frameHeight = s * h + 16;
        backgroundSides[0].Size = new Vector2(8, frameHeight);
        backgroundSides[0].LocalPosition2 = new Vector2(left, y0 + halfCell - s * h / 2f + 4);
        backgroundSides[1].Size = new Vector2(frameWidth, 8);
        backgroundSides[1].LocalPosition2 = new Vector2(left + s * w / 2f - 4, y0 + halfCell);
        backgroundSides[2].Size = new Vector2(8, frameHeight);
        backgroundSides[2].LocalPosition2 = new Vector2(left + s * w - 8, y0 + halfCell - s * h / 2f + 4);
        backgroundSides[3].Size = new Vector2(frameWidth, 8);
        backgroundSides[3].LocalPosition2 = new Vector2(left + s * w / 2f - 4, y0 + halfCell - s * h + 8);

        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
            {
                var b = Take();
                b.LocalScale = Vector3.One;
                b.LocalPosition2 = new Vector2(x0 + s * c, y0 - s * r);
                b.SetActive(true);
                var code = floorsString[r, c];
                if (string.IsNullOrEmpty(code)) floorsString[r, c] = code = TileCodes.Empty;
                b.SetIndexes(r, c);
                b.SetFloor(code, false);
                cells[r, c] = b;
                shown.Add(b);
                if (code == TileCodes.Magnet) magnetFloors.Add(b);
                if (IsPiece(code)) playersFloors.Add(b);
            }
        stageParent.SetActive(true);
    }

    /// <summary>Every cell button back to the pool (a test play shows the real board instead).</summary>
    public void RecycleCells()
    {
        foreach (var b in shown) Recycle(b);
        shown.Clear();
        cells = new ButtonFloorWorkshop?[Height, Width];
    }

    private ButtonFloorWorkshop Take()
    {
        if (pool.Count == 0) return NewButton();
        var b = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        // A press that was still springing back must not move the button from its new cell.
        b.KillTweens();
        return b;
    }

    private void Recycle(ButtonFloorWorkshop b)
    {
        b.SetActive(false);
        pool.Add(b);
    }

    // ---- the rules ------------------------------------------------------------------------------

    public static bool IsPiece(string? code) => code is TileCodes.PlayerNormal or TileCodes.PlayerInverted;

    /// <summary>Whether <paramref name="code"/> may go on the cell; a refusal shows its reason once.</summary>
    public bool CanPutFloor(string code, ButtonFloorWorkshop buttonFloor)
    {
        var refusal = Refusal(code, buttonFloor.indexVertical, buttonFloor.indexHorizontal);
        if (refusal == null) return true;
        ShowOk(refusal);
        return false;
    }

    /// <summary>The message key that refuses <paramref name="code"/> at a cell, or null when it may go there.</summary>
    public string? Refusal(string code, int row, int column)
    {
        if (IsPiece(code) && qtyPlayers == 2) return "PlayerLimit";
        if (code == TileCodes.Portal && qtyPortals == 2) return "PortalLimit";
        if (code == TileCodes.Magnet)
        {
            foreach (var (r, c) in Neighbours(row, column))
            {
                var n = Code(r, c);
                if (IsPiece(n)) return "MagnetNextPlayer";
                if (n == TileCodes.Magnet || floorsMagnetArea[row, column] > 0) return "MagnetNextMagnet";
            }
        }
        if (IsPiece(code))
        {
            foreach (var (r, c) in Neighbours(row, column))
                if (Code(r, c) == TileCodes.Magnet) return "PlayerNextMagnet";
        }
        return null;
    }

    // Left, right, up, down: the order the rules visit them in.
    private IEnumerable<(int Row, int Column)> Neighbours(int row, int column)
    {
        if (column > 0) yield return (row, column - 1);
        if (column < Width - 1) yield return (row, column + 1);
        if (row > 0) yield return (row - 1, column);
        if (row < Height - 1) yield return (row + 1, column);
    }

    public void SetMagnetArea(ButtonFloorWorkshop buttonFloor, int val) =>
        AddMagnetArea(buttonFloor.indexVertical, buttonFloor.indexHorizontal, val);

    private void AddMagnetArea(int v, int h, int val)
    {
        int w = Width, ht = Height;
        for (var c = Math.Max(0, h - 2); c < Math.Min(h + 3, w); c++) floorsMagnetArea[v, c] += val;
        for (var r = Math.Max(0, v - 2); r < Math.Min(v + 3, ht); r++) floorsMagnetArea[r, h] += val;
        foreach (var (r, c) in new[] { (v - 1, h - 1), (v + 1, h - 1), (v - 1, h + 1), (v + 1, h + 1) })
            if (r >= 0 && c >= 0 && r < ht && c < w) floorsMagnetArea[r, c] += val;
    }

    /// <summary>
    /// A tap on a cell with the palette's code selected: places it when the rules allow, erases a cell
    /// that already holds it. True when the board changed.
    /// </summary>
    public bool ApplyTile(ButtonFloorWorkshop cell, string sel)
    {
        var old = cell.floorString;
        if (old != sel)
        {
            if (!CanPutFloor(sel, cell)) return false;
            cell.SetFloor(sel, true);
            Forget(cell, old);
            if (sel == TileCodes.Magnet)
            {
                SetMagnetArea(cell, 1);
                magnetFloors.Add(cell);
            }
            if (IsPiece(sel)) playersFloors.Add(cell);
            return true;
        }
        if (old == TileCodes.Empty) return false;
        cell.SetFloor(TileCodes.Empty, true);
        Forget(cell, old);
        return true;
    }

    // The counts and lists of the code a cell no longer holds.
    private void Forget(ButtonFloorWorkshop cell, string old)
    {
        if (old == TileCodes.Portal) qtyPortals--;
        if (IsPiece(old))
        {
            qtyPlayers--;
            playersFloors.Remove(cell);
        }
        if (old == TileCodes.Magnet)
        {
            SetMagnetArea(cell, -1);
            magnetFloors.Remove(cell);
        }
    }

    /// <summary>Whether the board may be test-played: a piece, and never a lone portal.</summary>
    public bool CanTest()
    {
        var refusal = qtyPlayers == 0 ? "PlayerRequirement" : qtyPortals == 1 ? "PortalRequirement" : null;
        if (refusal == null) return true;
        ShowOk(refusal);
        return false;
    }

    private void ShowOk(string key)
    {
        if (Scene?.TryController<PopupPellick>() is { } pellick) pellick.ShowPopupOk(key);
        else Log.Line($"Workshop: \"{key}\" (no popup in this scene).");
    }

    // ---- the stage string and the test play -------------------------------------------------------

    /// <summary>"WxH/rows": rows top first joined by ",", codes left first joined by " ".</summary>
    public string BoardString()
    {
        var sb = new StringBuilder();
        sb.Append(Width).Append('x').Append(Height).Append('/');
        for (var r = 0; r < Height; r++)
        {
            if (r > 0) sb.Append(',');
            for (var c = 0; c < Width; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(Code(r, c));
            }
        }
        return sb.ToString();
    }

    public void CreateStageString()
    {
        solution = "";
        stringStage = BoardString();
        testedBoard = stringStage;
        SetStage();
    }

    public void SetStage()
    {
        var parts = stringStage.Split('/');
        var size = parts[0].Split('x');
        var width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
        var rows = parts[1].Split(',');
        var grid = new StageFloorInfo[height, width];
        for (var r = 0; r < height; r++)
        {
            var codes = rows[r].Split(' ');
            for (var c = 0; c < width; c++) grid[r, c] = new StageFloorInfo(codes[c]);
        }
        currentStage = new Stage(-1, width, height, grid, "");
        StageManager.Instance.LoadStage(currentStage, false, true, false);
        stageParent.SetActive(false);
    }

    /// <summary>The test play from the start again.</summary>
    public void LoadCurrentStage()
    {
        solution = "";
        if (currentStage != null) StageManager.Instance.LoadStage(currentStage, false, true, false);
    }

    /// <summary>The test play was solved: play stops and the save question comes a second later.</summary>
    public void CanSaveStage()
    {
        GameManager.Instance.Playing = false;
        canSaveStage = true;
        if (screen != null) screen.canPauseSaveOrRestart = false;
        this.Invoke(OpenPopupSaveStage, 1f);
    }

    public void OpenPopupSaveStage() => screen?.OpenPopupSaveStage();

    /// <summary>
    /// The tested board with its solution: "WxH/rows/solution". Built from the tested board each time, so
    /// a second try after a failed upload never carries the solution twice.
    /// </summary>
    public void AddSolutionToStage() => stringStage = testedBoard + "/" + solution;

    /// <summary>
    /// Makes a stage string ("WxH/rows", or a full "id/WxH/rows/solution") the board, as if its tiles had
    /// been placed one by one from the top left. Returns the message key that refuses it, the board untouched,
    /// or null once it is the board.
    /// </summary>
    public string? TryLoadBoard(string text)
    {
        var fields = (text ?? "").Trim().Split('/');
        var sizeField = fields.Length >= 2 && !fields[0].Contains('x') ? 1 : 0;
        if (fields.Length < sizeField + 2) return "StageTextInvalid";
        var size = fields[sizeField].Split('x');
        if (size.Length != 2
            || !int.TryParse(size[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(size[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height)
            || width < minSize || height < minSize || width > maxSize || height > maxSize)
            return "StageTextInvalid";
        var rows = fields[sizeField + 1].Split(',');
        if (rows.Length != height) return "StageTextInvalid";
        var codes = new string[height, width];
        for (var r = 0; r < height; r++)
        {
            var row = rows[r].Split(' ');
            if (row.Length != width) return "StageTextInvalid";
            for (var c = 0; c < width; c++)
            {
                if (!Tiles.IsPlaceable(row[c])) return "StageTextInvalid";
                codes[r, c] = row[c];
            }
        }

        var (oldCodes, oldAreas, oldPlayers, oldPortals) = (floorsString, floorsMagnetArea, qtyPlayers, qtyPortals);
        floorsString = new string?[height, width];
        floorsMagnetArea = new int[height, width];
        qtyPlayers = 0;
        qtyPortals = 0;
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
            {
                var code = codes[r, c];
                if (Refusal(code, r, c) is { } refusal)
                {
                    (floorsString, floorsMagnetArea, qtyPlayers, qtyPortals) = (oldCodes, oldAreas, oldPlayers, oldPortals);
                    return refusal;
                }
                floorsString[r, c] = code;
                if (IsPiece(code)) qtyPlayers++;
                if (code == TileCodes.Portal) qtyPortals++;
                if (code == TileCodes.Magnet) AddMagnetArea(r, c, 1);
            }
        RecycleCells();
        LoadWorkshopStage();
        return null;
    }

    /// <summary>The share code of a stage id: base 36, padded with "0" to at least five characters.</summary>
    public static string GetShareCode(int stageId) => Base36.Encode(stageId).PadLeft(5, '0');
}

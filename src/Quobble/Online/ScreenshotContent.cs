using System.Globalization;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Online;

/// <summary>
/// The snapshot view a stage is shared with: the board drawn fresh from the stage text with its share code
/// or its chapter number, shown over everything while the screen is captured. It draws with pools of its
/// own, so the board being played stays whole under the level-complete screen.
/// </summary>
public sealed class ScreenshotContent : Controller<ScreenshotContent>
{
    /// <summary>Over every screen, popup and the banner: nothing else shows in the picture.</summary>
    public const int Layer = ScreenLayers.Snapshot;

    public readonly Widget view;
    public readonly Sprite spriteBackground;
    public readonly Label labelCode;
    public readonly Label labelStage;
    public readonly Widget code;
    public readonly Node stageParent;
    public readonly Node stageParentPosition;
    public int startPositionY { get; private set; }
    public int spriteSizeWithSpace = 137;
    public float parentSize { get; private set; }
    public List<Sprite> questionMarkPlayers { get; private set; } = new();

    // Floors under tiles under pieces, as on the game board.
    private readonly Node floorLayer;
    private readonly Node tileLayer;
    private readonly Node pieceLayer;
    private readonly Node poolHolder;
    private readonly Dictionary<string, ObjectPool<Node>> pools = new();
    private readonly Dictionary<int, ObjectPool<PlayerSkin>> skinPools = new();
    private readonly List<(Node Tile, Vector2 Pos)> placed = new();

    public ScreenshotContent() : base(nameof(ScreenshotContent))
    {
        view = Add(new Widget("ScreenshotContentView") { Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight), Depth = Layer });
        spriteBackground = view.Add(new Sprite("SpriteBackgroundScreenshot", "rect") { Size = new Vector2(ScreenInfo.VirtualWidth * 3, ScreenInfo.VirtualHeight * 3), CoverArea = Stretch.Both });
        // Taps during the capture reach neither the snapshot's pieces nor the screens under it.
        view.Add(new Blocker("Blocker"));
        view.Add(new Sprite("Logo", "logo") { Size = new Vector2(400, 154), Y = 520 });

        var boardArea = view.Add(new Node("BoardArea") { LocalScale = new Vector3(StageManager.BoardToUi, StageManager.BoardToUi, 1), Y = -10 });
        stageParent = boardArea.Add(new Node("StageParent"));
        stageParentPosition = stageParent.Add(new Node("StageParentPosition"));
        floorLayer = stageParentPosition.Add(new Node("Floors"));
        tileLayer = stageParentPosition.Add(new Node("Tiles"));
        pieceLayer = stageParentPosition.Add(new Node("Pieces"));

        labelStage = view.Add(Style.TextLabel("LabelStage", "", Style.TitleSize * 1.4f, Rgba.White, new Vector2(600, 110)));
        labelStage.Y = -530;
        code = view.Add(new Widget("Code") { Size = new Vector2(520, 120), Y = -530 });
        Style.Panel(code, "Panel", code.Size, Style.Paper, 36);
        var caption = code.Add(Style.FitLabel("LabelCaption", "Code", Style.BodySize, Style.InkSoft, new Vector2(180, 80)));
        caption.X = -150;
        labelCode = code.Add(Style.TextLabel("LabelCode", "", Style.TitleSize, Style.Highlight, new Vector2(300, 90)));
        labelCode.X = 80;

        poolHolder = Add(new Node("Pools"));
        poolHolder.SetActive(false);
        view.SetActive(false);
    }

    protected override void Awake()
    {
        // The stage builder colours this background with the look in use (normal or the season's).
        var builder = Scene!.TryController<StageManager>();
        if (builder != null) builder.spriteBackgroundScreenshot ??= spriteBackground;
    }

    public bool Shown => view.ActiveSelf;

    /// <summary>Everything placed on the snapshot board, in placing order (for checks and tools).</summary>
    public IReadOnlyList<(Node Tile, Vector2 Pos)> Placed => placed;

    public void LoadScreenshotStage(Stage stage, GeneralSharing.ShareType shareType)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var builder = StageManager.Instance;
        builder.ChangeBackgroundTheme();
        if (builder.spriteBackgroundScreenshot != spriteBackground) spriteBackground.Color = builder.CurrentBackgroundColor;

        var chapterStage = stage.chapterStage;
        if (shareType == GeneralSharing.ShareType.MyLevel || GameManager.Instance.currentStageType != GameManager.StageType.Normal || chapterStage == null)
        {
            labelCode.Text = stage.shareCode.Length > 0 ? stage.shareCode : ShareCodes.Of(stage.id);
            code.SetActive(true);
            labelStage.SetActive(false);
        }
        else
        {
            labelStage.Text = chapterStage.chapterNumber.ToString(CultureInfo.InvariantCulture) + "-" + chapterStage.stageNumber.ToString(CultureInfo.InvariantCulture);
            labelStage.SetActive(true);
            code.SetActive(false);
        }

        questionMarkPlayers = new List<Sprite>();
        RecycleAll();

        var s = spriteSizeWithSpace;
        int w = stage.width, h = stage.height;
        var x0 = w % 2 == 1 ? -(w / 2) * s : -(s / 2) - s * (w / 2 - 1);
        startPositionY = h % 2 == 1 ? s * (h / 2) : s * (h / 2 - 1) + s / 2;
        // The card is the 9:16 design whatever the window, so a shared picture looks the same from any window.
        parentSize = StageManager.BoardScale(w, h, ScreenInfo.DesignAspect, 1f);
        stageParent.LocalScale = new Vector3(parentSize, parentSize, parentSize);

        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
                SetFloor(stage.stageFloorsInfo[r, c]?.value ?? "", new Vector2(x0 + s * c, startPositionY - s * r), false);

        view.SetActive(true);
    }

    /// <summary>
    /// One cell: a floor tile always goes first (so a hole shows as bare floor), then the cell's own tile.
    /// <paramref name="recycleCurrent"/> first returns what an earlier call placed at the same position.
    /// </summary>
    public void SetFloor(string strFloor, Vector2 pos, bool recycleCurrent)
    {
        if (recycleCurrent) RecycleAt(pos);
        AddChildToStageParent(Spawn("floor", floorLayer), pos);
        switch (strFloor)
        {
            case TileCodes.PlayerNormal: SetPlayer(0, pos); break;
            case TileCodes.PlayerInverted: SetPlayer(1, pos); break;
            case TileCodes.Block: Place("block", pos); break;
            case TileCodes.ArrowDown: Place("dirDown", pos); break;
            case TileCodes.ArrowLeft: Place("dirLeft", pos); break;
            case TileCodes.ArrowUp: Place("dirUp", pos); break;
            case TileCodes.ArrowRight: Place("dirRight", pos); break;
            case TileCodes.Portal: Place("portal", pos); break;
            case TileCodes.BarrierHorizontal: Place("axisBarrier", pos).LocalRotation = 0; break;
            case TileCodes.BarrierVertical: Place("axisBarrier", pos).LocalRotation = 90; break;
            case TileCodes.Magnet: Place("magnet", pos); break;
        }
    }

    public void SetPlayer(int type, Vector2 pos)
    {
        var player = (Player)Spawn(type == 1 ? "playerInverted" : "player", pieceLayer);
        // A picture holds still: the question mark is a sprite, not the rising particles of play.
        player.particleQuestionMark?.SetActive(false);
        player.collider.Interactive = false;
        if (type == 1) questionMarkPlayers.Add(QuestionMark(player));

        var skin = StageManager.Instance.currentPlayerSkin;
        var id = skin != null && skin.id >= 0 && skin.id < SkinCatalog.Skins.Count ? skin.id : 0;
        if (player.playerSkin == null || player.playerSkin.id != id)
        {
            if (player.playerSkin != null) SkinPool(player.playerSkin.id).Recycle(player.playerSkin);
            player.playerSkin = SkinPool(id).Spawn(player.panel);
        }
        player.playerSkin.LocalScale = Vector3.One;
        player.playerSkin.SetActive(true);
        player.playerSkin.StartFace();
        AddChildToStageParent(player, pos);
    }

    public void AddChildToStageParent(Node t, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(t);
        var inLayer = t.Parent == floorLayer || t.Parent == tileLayer || t.Parent == pieceLayer;
        if (!inLayer) t.SetParent(t is Player ? pieceLayer : tileLayer);
        t.LocalScale = Vector3.One;
        t.LocalPosition2 = pos;
        t.SetActive(true);
        placed.Add((t, pos));
    }

    public void DisableQuestionMarks()
    {
        foreach (var mark in questionMarkPlayers) mark.SetActive(false);
    }

    /// <summary>Hides the snapshot view again.</summary>
    public void EndScreenshot()
    {
        DisableQuestionMarks();
        view.SetActive(false);
    }

    // ---- tiles ---------------------------------------------------------------------------------

    private Node Place(string template, Vector2 pos)
    {
        var tile = Spawn(template, tileLayer);
        AddChildToStageParent(tile, pos);
        return tile;
    }

    private Node Spawn(string template, Node layer)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            // Made on first use, after the save store has chosen the season's templates.
            pool = new ObjectPool<Node>(PrefabManager.Instance.Template(template), 1, poolHolder, "Snapshot " + template);
            pools[template] = pool;
        }
        var tile = pool.Spawn(layer);
        if (tile is ThemeSelector look)
        {
            if (StageManager.Instance.otherThemeActive) look.ApplyHalloweenTheme();
            else look.ApplyNormalTheme();
        }
        return tile;
    }

    private ObjectPool<PlayerSkin> SkinPool(int id)
    {
        if (!skinPools.TryGetValue(id, out var pool))
        {
            var def = SkinCatalog.Skins[id];
            pool = new ObjectPool<PlayerSkin>(() => new PlayerSkin(id, def), 1, poolHolder, "Snapshot skin " + id.ToString(CultureInfo.InvariantCulture));
            skinPools[id] = pool;
        }
        return pool;
    }

    private static Sprite QuestionMark(Player player)
    {
        if (player.Find("SpriteQuestionMark") is not Sprite mark)
        {
            // Leaning from the piece's top corner, in the colour of the marks seen in play.
            mark = player.Add(new Sprite("SpriteQuestionMark", "questionmark")
            {
                Size = new Vector2(62, 62),
                Color = Rgba.FromHex("#5B3FC4"),
                LocalPosition = new Vector3(44, 62, 0),
                LocalRotation = -14,
            });
        }
        mark.SetActive(true);
        return mark;
    }

    private void RecycleAll()
    {
        foreach (var pool in pools.Values) pool.RecycleAll();
        placed.Clear();
    }

    private void RecycleAt(Vector2 pos)
    {
        for (var i = placed.Count - 1; i >= 0; i--)
        {
            if (placed[i].Pos != pos) continue;
            var tile = placed[i].Tile;
            foreach (var pool in pools.Values)
                if (pool.Owns(tile)) { pool.Recycle(tile); break; }
            placed.RemoveAt(i);
        }
    }
}

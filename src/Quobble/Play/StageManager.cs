using System.Collections;
using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Play;

/// <summary>
/// Turns a stored stage into a playable board: the play copy, one tile object per cell from the pools,
/// the pieces in the current skin, the portal pair, the scale that fits the screen, the appear and
/// hide animations, and the theme (normal look or the season's other look).
/// </summary>
public sealed class StageManager : Controller<StageManager>
{
    /// <summary>Board units to virtual-screen units (the game area's scale): the largest boards fit the screen with margins.</summary>
    public const float BoardToUi = 2.0f;

    /// <summary>
    /// The value only names the season; whether its look is on the board is decided by
    /// otherThemeActive. Night is also the fallback branch in ThemeForDate and
    /// SetStageBackgroundColor.
    /// </summary>
    public enum Themes
    {
        Night = 0,
        Halloween = 1,
        Christmas = 2,
    }

    /// <summary>Size factor of the inverted piece's question marks relative to the board scale.</summary>
    public const float particleSizeFactor = 0.15f;

    public Rgba normalBackgroundColor = Rgba.FromHex("#234B73");
    public Rgba nightBackgroundColor = Rgba.FromHex("#1B2140");
    public Rgba halloweenBackgroundColor = Rgba.FromHex("#2A1B33");
    public Rgba christmasBackgroundColor = Rgba.FromHex("#1E4A5C");
    public Rgba otherBackgroundColor;
    public ParticleEmitter? particleSnow;
    public Sprite? spriteBackgroundScreenshot;
    public Sprite? spriteBackground;
    public List<Stage> stagesList = new();
    public Stage? currentStageOriginal;
    public Stage? currentStage;
    public Node stageParent;
    public Node stageParentPosition;
    public List<Portal> portals = new();
    public List<PlayerSkin> playerSkins = new();
    public PlayerSkin? currentPlayerSkin;
    public float particleStartSpeed;
    public float particleStartSize;
    public Themes currentTheme = Themes.Night;
    public int startPositionY;
    public int spaceBetween = 9;
    public int spriteSize = 128;
    public int spriteSizeWithSpace;
    public int indexPlayerId = 1;
    public int qtyRestart;
    public List<Player> playersInverted = new();
    public List<Node> stagePieces = new();
    public bool otherThemeActive;

    /// <summary>Board layers under <see cref="stageParentPosition"/>, all at its origin: floors, then tiles, then pieces,
    /// so pieces always draw over the tiles they slide across.</summary>
    private readonly Node floorLayer;
    private readonly Node tileLayer;
    private readonly Node pieceLayer;
    /// <summary>
    /// Keyed by skin id and filled on demand by SkinPool, so a skin that is not worn on a board
    /// costs no pool.
    /// </summary>
    private readonly Dictionary<int, ObjectPool<PlayerSkin>> skinPools = new();
    // Floor tiles under barriers hand their cell's theme switch to the barrier; kept here so a change
    // of look reaches them too instead of leaving a normal floor under a seasonal barrier.
    private readonly List<ThemeSelector> floorTiles = new();
    private Node? skinPoolHolder;

    /// <summary>Hooks into the screens that come later: opening the in-game screen, the help offer, titles.</summary>
    public readonly Signal OpenScreenIngameHook = new();
    public readonly Signal AskForHelpHook = new();
    public readonly Signal<Stage> SetTitleHook = new();
    public readonly Signal ResetIngameScreenHook = new();
    public readonly Signal MakeThemeChangesHook = new();
    public readonly Signal ResetNeedHelpHook = new();
    /// <summary>Raised by a load that logs analytics: false hides the in-game bottom buttons (the first stage).</summary>
    public readonly Signal<bool> SetEnableBottomButtonsHook = new();
    /// <summary>A stage other than the first opened with analytics: the ads ask for a banner.</summary>
    public readonly Signal RequestBannerHook = new();
    /// <summary>The level-begin analytics event: name, parameter name, parameter value.</summary>
    public readonly Signal<string, string, string> LogLevelBeginHook = new();
    /// <summary>One of the player's own stages opened: the level-server client asks for its likes (stage id).</summary>
    public readonly Signal<int> RequestLikesHook = new();
    /// <summary>A stage is being loaded to play, before its pieces are placed (the progression records it).</summary>
    public readonly Signal StagePlayedHook = new();
    /// <summary>The id of the stage just loaded, for the developer label of the screens.</summary>
    public readonly Signal<int> StageIdShownHook = new();
    /// <summary>True while a stage is loaded to open the in-game screen, false once it opened: the screens take no presses meanwhile.</summary>
    public readonly Signal<bool> ScreensBusyHook = new();
    public Sprite? spriteLoadStage;

    public StageManager() : base(nameof(StageManager))
    {
        stageParent = new Node("StageParent");
        stageParentPosition = stageParent.Add(new Node("StageParentPosition"));
        floorLayer = stageParentPosition.Add(new Node("Floors"));
        tileLayer = stageParentPosition.Add(new Node("Tiles"));
        pieceLayer = stageParentPosition.Add(new Node("Pieces"));
        for (var i = 0; i < SkinCatalog.Skins.Count; i++)
            playerSkins.Add(new PlayerSkin(i, SkinCatalog.Skins[i]));
        // The first catalog entry is the default skin, so the catalog needs at least one entry or
        // this throws.
        currentPlayerSkin = playerSkins[0];
    }

    protected override void Awake() => Scene!.Input.ScreenChanged.Subscribe(this, OnScreenChanged);

    /// <summary>
    /// Until this has run the pitch is 0, and LayOut would stack every cell on the same point.
    /// </summary>
    protected override void Start()
    {
        particleStartSpeed = particleSizeFactor;
        particleStartSize = particleSizeFactor;
        spriteSizeWithSpace = spaceBetween + spriteSize;
    }

    /// <summary>The season of a date: Halloween 20 Oct to 5 Nov, Christmas 8 Dec to 5 Jan, Night otherwise.</summary>
    public static Themes ThemeForDate(DateTime date)
    {
        // Only month and day count. Christmas needs two clauses because it crosses the year's end:
        // 31 December and 5 January both match, 6 January is Night. In the same way 5 November is
        // still Halloween and 6 November is Night.
        var (m, d) = (date.Month, date.Day);
        if ((m == 10 && d >= 20) || (m == 11 && d <= 5)) return Themes.Halloween;
        if ((m == 12 && d >= 8) || (m == 1 && d <= 5)) return Themes.Christmas;
        return Themes.Night;
    }

    // ---- loading a stage -----------------------------------------------------------------------

    public void LoadStage(Stage stage, bool setTitle, bool animate, bool logAnalytics)
    {
        var rules = GameManager.Instance;
        playersInverted.Clear();
        rules.StopMovement();

        if (currentStage != null)
        {
            foreach (var p in currentStage.players) p.KillPlayer();
            currentStage.players = new List<Player>();
            if (currentStage.id == stage.id)
            {
                if (qtyRestart == 3) AskForHelpHook.Invoke();
                qtyRestart++;
            }
        }

        indexPlayerId = 1;
        RecycleAll();
        floorTiles.Clear();
        stagePieces = new List<Node>();
        portals = new List<Portal>();

        currentStageOriginal = stage;
        currentStage = new Stage();
        currentStage.Load(stage.id, stage.width, stage.height, stage, stage.solution, stage.haveMagnet);

        if (logAnalytics)
        {
            SetEnableBottomButtonsHook.Invoke(currentStage.id != 1);
            if (currentStage.id != 1) RequestBannerHook.Invoke();
            if (currentStage.chapterStage is { } cs)
                LogLevelBeginHook.Invoke("campaign_level_begin", "level", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Chapter{0}-{1}", cs.chapterNumber, cs.stageNumber));
            else
                LogLevelBeginHook.Invoke("workshop_level_begin", "type", rules.currentStageType.ToString());
        }

        // The progression records the play and may dress the pieces in a random owned skin; a rules-only
        // scene (replays) has none: nothing recorded, and the default skin.
        StagePlayedHook.Invoke();
        StageIdShownHook.Invoke(currentStage.id);
        if (setTitle) SetTitleHook.Invoke(currentStage);

        rules.currentStage = currentStage;
        rules.qtyEmptyFloorStepped = 0;
        if (rules.currentStageType == GameManager.StageType.My) RequestLikesHook.Invoke(currentStage.id);

        LayOut(stage);

        if (portals.Count > 1)
        {
            portals[0].otherPortal = portals[1];
            portals[1].otherPortal = portals[0];
        }
        rules.BeginPlay(stage);

        ChangeTheme();
        if (animate) AnimateStage();
        rules.StartIdle();
    }

    private void LayOut(Stage stage)
    {
        var p = spriteSizeWithSpace;
        var w = stage.width;
        var h = stage.height;
        var x0 = w % 2 == 1 ? -(w / 2) * p : -p / 2 - p * (w / 2 - 1);
        startPositionY = h % 2 == 1 ? p * (h / 2) : p * (h / 2 - 1) + p / 2;

        PlaceBoard();

        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
            {
                var code = stage.stageFloorsInfo[r, c].value;
                var cell = new StageFloorInfo(code);
                currentStage!.stageFloorsInfo[r, c] = cell;
                var pos = new Vector2(x0 + c * p, startPositionY - r * p);
                currentStage.positions[r, c] = pos;

                if (code is TileCodes.Empty or TileCodes.PlayerNormal or TileCodes.PlayerInverted or TileCodes.BarrierHorizontal or TileCodes.BarrierVertical)
                {
                    currentStage.steppedFloors[r, c] = SetSteppedFloor(pos);
                    var floor = PrefabManager.Instance.Spawn<ThemeSelector>("floor", floorLayer);
                    ApplyLook(floor);
                    cell.themeSelector = floor;
                    floorTiles.Add(floor);
                    AddChildToStageParent(floor, pos);
                }

                ThemeSelector? tile = null;
                switch (code)
                {
                    case TileCodes.PlayerNormal: SetPlayer(pos, 0, r, c); break;
                    case TileCodes.PlayerInverted: SetPlayer(pos, 1, r, c); break;
                    case TileCodes.Block: tile = PrefabManager.Instance.Spawn<ThemeSelector>("block", tileLayer); break;
                    case TileCodes.ArrowDown: tile = PrefabManager.Instance.Spawn<ThemeSelector>("dirDown", tileLayer); break;
                    case TileCodes.ArrowLeft: tile = PrefabManager.Instance.Spawn<ThemeSelector>("dirLeft", tileLayer); break;
                    case TileCodes.ArrowUp: tile = PrefabManager.Instance.Spawn<ThemeSelector>("dirUp", tileLayer); break;
                    case TileCodes.ArrowRight: tile = PrefabManager.Instance.Spawn<ThemeSelector>("dirRight", tileLayer); break;
                    case TileCodes.Portal: SetPortal(pos, r, c); break;
                    case TileCodes.BarrierHorizontal:
                        tile = PrefabManager.Instance.Spawn<ThemeSelector>("axisBarrier", tileLayer);
                        tile.LocalRotation = 0;
                        break;
                    case TileCodes.BarrierVertical:
                        tile = PrefabManager.Instance.Spawn<ThemeSelector>("axisBarrier", tileLayer);
                        tile.LocalRotation = 90;
                        break;
                    case TileCodes.Magnet: tile = PrefabManager.Instance.Spawn<ThemeSelector>("magnet", tileLayer); break;
                }
                if (tile != null)
                {
                    cell.themeSelector = tile;
                    AddChildToStageParent(tile, pos);
                }
                if (code is TileCodes.PlayerNormal or TileCodes.PlayerInverted) cell.value = TileCodes.Empty;
            }
    }

    /// <summary>The board rule for a stage size and screen shape: the larger the board, the smaller the scale.</summary>
    public static float BoardScale(int width, int height, float screenAspect, float sizeMultiplier169) =>
        width < height
            ? 3.0f / height * sizeMultiplier169
            : 2.6f / width * (1.77777f / screenAspect) * 0.9f;

    /// <summary>
    /// The board scale in a game area (virtual units) with nothing taken at the bottom: the rule above, made
    /// smaller where the board would not fit beside the bars and the in-game parts (see <see cref="BoardLayout"/>).
    /// </summary>
    public static float BoardScale(int width, int height, Vector2 area)
    {
        var aspect = area.Y / area.X;
        return BoardLayout.For(width, height, area, 0, false, aspect > 1.8f ? 1.77777f / aspect : 1f).Scale;
    }

    /// <summary>Units the banner strip takes at the bottom of the area (0 without banners).</summary>
    public float bottomRoom;

    /// <summary>Where the board and the in-game parts around it are now.</summary>
    public BoardLayout boardLayout;

    /// <summary>The board took a new size or place (a load, a resize, the banner's room): the in-game screen follows.</summary>
    public readonly Signal BoardLaidOutHook = new();

    /// <summary>Keeps <paramref name="units"/> free at the bottom for the banner strip.</summary>
    public void SetBottomRoom(float units)
    {
        bottomRoom = units;
        PlaceBoard();
    }

    /// <summary>Sizes and places the board for the area now; workshop levels keep the likes panel free.</summary>
    public void PlaceBoard()
    {
        if (currentStage == null) return;
        var likes = Scene?.TryController<GameManager>() is { } rules && rules.currentStageType != GameManager.StageType.Normal;
        boardLayout = BoardLayout.For(currentStage.width, currentStage.height, Area, bottomRoom, likes, SizeMultiplierBasedOnAspect169);
        var s = boardLayout.Scale;
        stageParent.LocalScale = new Vector3(s, s, s);
        // The board's parent draws board units at twice their size.
        stageParent.LocalPosition2 = boardLayout.Centre / BoardToUi;
        foreach (var p in playersInverted) p.SetParticleSize(s);
        BoardLaidOutHook.Invoke();
    }

    /// <summary>Screen height divided by width of the game area now.</summary>
    public float ScreenAspect => Area.Y / Area.X;

    /// <summary>The game area in virtual units now (the 9:16 design outside a scene).</summary>
    public Vector2 Area => Widget.AreaOf(Scene);

    /// <summary>
    /// Shrinks the board on areas taller than 1.8 times their width: an aspect of 2.0 gives about
    /// 0.89, while 1.8 and below give 1.
    /// </summary>
    public float SizeMultiplierBasedOnAspect169 => ScreenAspect > 1.8f ? 1.77777f / ScreenAspect : 1f;

    /// <summary>A resize: the board keeps its cells and takes the size and place of the new shape.</summary>
    private void OnScreenChanged(ScreenInfo screen) => PlaceBoard();

    /// <summary>
    /// Despite the name ApplyHalloweenTheme, the choice rests on otherThemeActive alone, so that
    /// call is made for Night and Christmas too.
    /// </summary>
    private void ApplyLook(ThemeSelector tile)
    {
        if (otherThemeActive) tile.ApplyHalloweenTheme();
        else tile.ApplyNormalTheme();
    }

    public void AddChildToStageParent(Node t, Vector2 pos)
    {
        // Tiles are spawned straight into their layer; anything else goes with the tiles (pieces above).
        var inLayer = t.Parent == floorLayer || t.Parent == tileLayer || t.Parent == pieceLayer;
        if (!inLayer) t.SetParent(t is Player ? pieceLayer : tileLayer);
        // Zero scale is the starting point of AnimateStage. Code that wants a piece visible at
        // once must set the scale after this call, as SetPlayer does for the stepped floor.
        t.LocalScale = Vector3.Zero;
        t.LocalPosition2 = pos;
        stagePieces.Add(t);
    }

    public SteppedFloor SetSteppedFloor(Vector2 pos)
    {
        var sf = PrefabManager.Instance.Spawn<SteppedFloor>("steppedFloor", tileLayer);
        sf.Dress(currentPlayerSkin);
        sf.Initialize(pos);
        AddChildToStageParent(sf, pos);
        return sf;
    }

    /// <summary>
    /// Type 1 is the inverted piece, anything else the normal one. Needs currentStage, the board
    /// scale and the cell's stepped floor to be in place already.
    /// </summary>
    public void SetPlayer(Vector2 pos, int type, int indexVertical, int indexHorizontal)
    {
        var player = PrefabManager.Instance.Spawn<Player>(type == 1 ? "playerInverted" : "player", pieceLayer);
        if (type == 1) player.SetParticleSize(stageParent.LocalScale.X);

        var skin = currentPlayerSkin ?? playerSkins[0];
        // A pooled player may still wear the skin of an earlier board. It is kept if the id
        // matches; otherwise it goes back to the pool of its own id before one of the wanted skin
        // is taken.
        if (player.playerSkin == null || player.playerSkin.id != skin.id)
        {
            if (player.playerSkin != null) SkinPool(player.playerSkin.id).Recycle(player.playerSkin);
            player.playerSkin = SkinPool(skin.id).Spawn(player.panel);
        }
        player.playerSkin.LocalScale = Vector3.One;
        player.playerSkin.SetActive(true);

        player.Initialize(type, indexVertical, indexHorizontal, indexPlayerId);
        if (type == 1) playersInverted.Add(player);
        AddChildToStageParent(player, pos);
        currentStage!.players.Add(player);

        var sf = currentStage.steppedFloors[indexVertical, indexHorizontal];
        // AddChildToStageParent left this at zero scale; the start cell counts as stepped on from
        // the beginning, so its mark is shown without waiting for the animation.
        if (sf != null) sf.LocalScale = Vector3.One;
        currentStage.stageFloorsInfo[indexVertical, indexHorizontal].SetPlayerInFloor(player);
        // Ids run 1, 2, 3 in the order the cells are read, and LoadStage starts them at 1 again,
        // so a reload of the same stage gives its pieces the same ids.
        indexPlayerId++;
    }

    /// <summary>
    /// Creates the pool for an id at its first use. The id must be a valid index into
    /// SkinCatalog.Skins.
    /// </summary>
    private ObjectPool<PlayerSkin> SkinPool(int id)
    {
        if (!skinPools.TryGetValue(id, out var pool))
        {
            skinPoolHolder ??= Add(new Node("SkinPools"));
            var def = SkinCatalog.Skins[id];
            pool = new ObjectPool<PlayerSkin>(() => new PlayerSkin(id, def), 2, skinPoolHolder);
            skinPools[id] = pool;
        }
        return pool;
    }

    public void SetPortal(Vector2 pos, int indexVertical, int indexHorizontal)
    {
        var portal = PrefabManager.Instance.Spawn<Portal>("portal", tileLayer);
        currentStage!.stageFloorsInfo[indexVertical, indexHorizontal].themeSelector = portal;
        portal.Initialize(indexVertical, indexHorizontal);
        currentStage.portals[indexVertical, indexHorizontal] = portal;
        portals.Add(portal);
        AddChildToStageParent(portal, pos);
    }

    public void RecycleAll() => PrefabManager.Instance.RecyclePrefabs();

    // ---- animations ----------------------------------------------------------------------------

    public void AnimateStage()
    {
        // Each piece waits its own random 0 to 0.3 s and grows for 0.4 s, so the whole board
        // stands after at most about 0.7 s.
        var random = Scene!.Services.Random;
        foreach (var t in stagePieces)
            t.TweenScale(1f, 0.4f).SetDelay(random.Range(0f, 0.3f)).SetEase(Ease.OutBack);
    }

    public const string PulseFloorsId = "pulseFloorsLeft";

    /// <summary>
    /// The goal shown: every floor still to enter grows and settles once, in a wave from the left, after
    /// <paramref name="delay"/> seconds. Returns how many pulse.
    /// </summary>
    public int PulseFloorsLeft(float delay)
    {
        if (currentStage is not { } stage) return 0;
        var count = 0;
        for (var c = 0; c < stage.width; c++)
            for (var r = 0; r < stage.height; r++)
            {
                var cell = stage.stageFloorsInfo[r, c];
                if (stage.steppedFloors[r, c] is not { elevated: false } || cell.havePlayer || cell.themeSelector is not { } floor) continue;
                floor.TweenScale(1.14f, 0.18f).SetDelay(delay + c * 0.07f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutQuad).SetId(PulseFloorsId);
                count++;
            }
        return count;
    }

    public void AnimateHideStage()
    {
        Scene!.Tweens.KillById(PulseFloorsId);
        foreach (var p in playersInverted) p.particleQuestionMark?.SetActive(false);
        foreach (var t in stagePieces) t.TweenScale(0f, 0.2f);
    }

    /// <summary>A timed load used by every screen that opens a stage.</summary>
    public void LoadStageDelay(Stage stage, bool openIngame, bool logAnalytics) =>
        this.StartRoutine(LoadStageRoutine(stage, openIngame, logAnalytics));

    private IEnumerator LoadStageRoutine(Stage stage, bool openIngame, bool logAnalytics)
    {
        // The screens take no presses until the in-game screen has opened.
        if (openIngame) ScreensBusyHook.Invoke(true);
        yield return new WaitForSeconds(0.25f);
        ResetNeedHelpHook.Invoke();
        LoadStage(stage, true, false, logAnalytics);
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(0.1f);
        spriteLoadStage?.TweenAlpha(0f, 0.3f);
        Scene!.Scheduler.After(0.35f, AnimateStage, this);
        ResetIngameScreenHook.Invoke();
        if (openIngame) Scene.Scheduler.After(0.9f, OpenScreenIngame, this);
    }

    public void OpenScreenIngame()
    {
        OpenScreenIngameHook.Invoke();
        ScreensBusyHook.Invoke(false);
    }

    // ---- themes --------------------------------------------------------------------------------

    public void SetStageBackgroundColor()
    {
        switch (currentTheme)
        {
            case Themes.Christmas:
                // This only makes the emitter active; ChangeTheme plays it, and only while the
                // other look is on.
                particleSnow?.SetActive(true);
                otherBackgroundColor = christmasBackgroundColor;
                break;
            case Themes.Halloween:
                otherBackgroundColor = halloweenBackgroundColor;
                break;
            default:
                otherBackgroundColor = nightBackgroundColor;
                break;
        }
    }

    public void ChangeTheme()
    {
        if (currentStage != null)
            for (var r = 0; r < currentStage.height; r++)
                for (var c = 0; c < currentStage.width; c++)
                {
                    // Cells without a theme switch are skipped, so this can run on any board, and
                    // before the first load the whole pass is left out.
                    var ts = currentStage.stageFloorsInfo[r, c]?.themeSelector;
                    if (ts == null) continue;
                    if (otherThemeActive) ts.ApplyHalloweenTheme();
                    else ts.ApplyNormalTheme();
                }
        // A plain floor is visited twice, once through its cell and once here, with the same
        // result; a floor under a barrier is reached only here.
        foreach (var floor in floorTiles) ApplyLook(floor);

        if (otherThemeActive)
        {
            if (currentTheme == Themes.Christmas) particleSnow?.Play();
            spriteBackground?.TweenColor(otherBackgroundColor, 0.15f);
        }
        else
        {
            if (currentTheme == Themes.Christmas) ClearSnowPartile();
            spriteBackground?.TweenColor(normalBackgroundColor, 0.15f);
        }
        MakeThemeChangesHook.Invoke();
    }

    public Rgba CurrentBackgroundColor => otherThemeActive ? otherBackgroundColor : normalBackgroundColor;

    public void SetLoadStageSpriteColor()
    {
        // Takes the colour of the look in use but with alpha 0, so callers run this before fading
        // the cover in; running it afterwards would make the cover vanish.
        if (spriteLoadStage != null) spriteLoadStage.Color = CurrentBackgroundColor.WithAlpha(0f);
    }

    public void ChangeBackgroundTheme()
    {
        if (spriteBackgroundScreenshot != null) spriteBackgroundScreenshot.Color = CurrentBackgroundColor;
    }

    public void ClearSnowPartile()
    {
        // Does nothing in other seasons or without an emitter, so callers such as
        // ScreenLevelComplete.ButtonMenu need no check of their own.
        if (currentTheme != Themes.Christmas || particleSnow == null) return;
        particleSnow.Clear();
        particleSnow.Stop();
    }
}

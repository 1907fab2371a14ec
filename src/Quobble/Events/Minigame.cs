using System.Globalization;
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Art;

namespace Quobble.Events;

/// <summary>
/// What every event's minigame shares: the score and the best score, the three prizes of the current
/// event and their keys, the player's piece in the current skin, the coin pop-up, and the road from the
/// end of a game to the continue or result screen. Each minigame fills in the six operations.
/// </summary>
public abstract class Minigame : Widget
{
    public int id;
    public int score;
    public int bestScore;
    public int[] prizeScores = new int[3];
    public Rgba colorBackgroundTopMenu = Style.TopBar;
    public Rgba colorBackgroundHeightTopMenu = Style.Side(Style.TopBar);
    public Rgba colorPressed = Style.Side(Style.Side(Style.TopBar));
    public bool newRecord;
    public bool skinAlreadyUnlocked;
    public int earnedCoins;
    public readonly bool[] prizesReceived = new bool[3];

    public bool usedContinue;
    public bool tutorialEnabled = true;

    /// <summary>Coins of this game already added to the balance: a continue must not pay them twice.</summary>
    private int paidCoins;

    /// <summary>The shown piece and where it sits.</summary>
    public PlayerSkin? playerSkin;
    protected Node pieceHolder;
    protected float pieceScale = 0.4f;

    /// <summary>Where coin pop-ups are drawn (over the game).</summary>
    protected Node coinsParent;
    private ObjectPool<Sprite>? coinPool;
    private readonly Dictionary<int, ObjectPool<PlayerSkin>> skinPools = new();

    protected Minigame(string name, int id) : base(name)
    {
        this.id = id;
        Size = new Vector2(ScreenInfo.VirtualWidth, ScreenInfo.VirtualHeight);
        pieceHolder = new Node("PieceHolder");
        coinsParent = new Node("Coins");
    }

    private Label? wordsLabel;
    private string? wordsKey;
    private bool followingDevice;

    /// <summary>
    /// Shows a tutorial text in the words of the device in hand (see <see cref="DeviceWords"/>); the words
    /// change with the device while the text stays.
    /// </summary>
    protected void SetDeviceWords(Label label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        wordsLabel = label;
        wordsKey = key;
        if (Scene is not { } scene)
        {
            label.SetKey(key);
            return;
        }
        if (!followingDevice)
        {
            scene.Input.DeviceChanged.Subscribe(this, _ => DeviceChanged());
            followingDevice = true;
        }
        label.SetKey(DeviceWords.KeyFor(scene.Services.Localization, key, scene.Input.LastDevice));
    }

    // Only while the label still shows one of that key's texts (the tutorial may have moved on to another).
    private void DeviceChanged()
    {
        if (wordsLabel?.Key is not { } shown || wordsKey == null || !shown.StartsWith(wordsKey, StringComparison.Ordinal)) return;
        SetDeviceWords(wordsLabel, wordsKey);
    }

    /// <summary>Draws the scene in the look now on (the index of the look in <see cref="LookPalette.All"/>); called as a game begins.</summary>
    protected virtual void ShowLook(int look) { }

    private static int LookIndex(LookPalette look)
    {
        for (var i = 0; i < LookPalette.All.Count; i++)
            if (ReferenceEquals(LookPalette.All[i], look)) return i;
        return 0;
    }

    public abstract void Continue();
    public abstract void Restart();
    public abstract void StartGame();
    public abstract void Close();
    public abstract void Stop();
    public abstract string MinigameName { get; }

    /// <summary>Whether the game that just ended may be continued (each minigame has its own rule).</summary>
    protected abstract bool OffersContinue { get; }

    public string IdText => id.ToString(CultureInfo.InvariantCulture);
    public string ScoreKey => "ScoreMinigame" + IdText;
    public string PrizeKey(int n) => "PrizeMg" + IdText + "-" + n.ToString(CultureInfo.InvariantCulture);
    public string PlayedKey => "PlayedMinigame" + IdText;

    public void Load()
    {
        var store = Store;
        bestScore = store.HasKey(ScoreKey) ? store.GetInt(ScoreKey) : 0;
        skinAlreadyUnlocked = store.HasKey(SaveKeys.Skin(StoreManager.skinsEvents[id - 1]));
        for (var n = 1; n <= 3; n++)
            if (store.HasKey(PrizeKey(n))) prizesReceived[n - 1] = store.GetBool(PrizeKey(n));
    }

    public void ReceivePrize(int prizeReceived)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(prizeReceived);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(prizeReceived, 2);
        prizesReceived[prizeReceived] = true;
        Store.SetBool(PrizeKey(prizeReceived + 1), true);
    }

    public void ResetPrizes()
    {
        var store = Store;
        for (var n = 1; n <= 3; n++)
        {
            store.SetBool(PrizeKey(n), false);
            prizesReceived[n - 1] = false;
        }
    }

    public void SaveHighscore()
    {
        if (score > bestScore)
        {
            bestScore = score;
            Store.SetInt(ScoreKey, bestScore);
            newRecord = true;
        }
        else newRecord = false;
    }

    /// <summary>True once the skin of this event is owned (the third prize becomes a solution).</summary>
    public void MarkSkinOwned() => skinAlreadyUnlocked = true;

    // ---- what every start does ----------------------------------------------------------------------

    /// <summary>The steps every minigame's start begins with, up to the tutorial.</summary>
    protected void BeginGame()
    {
        earnedCoins = 0;
        paidCoins = 0;
        usedContinue = false;
        tutorialEnabled = !Store.GetBool(PlayedKey);
        ShowLook(LookIndex(ScreenManager.Instance.Look));
        coinPool ??= new ObjectPool<Sprite>(() => new Sprite("Coin", "ico-coin") { Size = new Vector2(44, 44) }, 3, this, "Coins");

        var stages = StageManager.Instance;
        var save = SaveManager.Instance;
        if (save.selectedSkin == SaveManager.RandomSkin) stages.currentPlayerSkin = save.RandomOwnedSkin() ?? stages.currentPlayerSkin;
        ShowPiece(stages.currentPlayerSkin ?? stages.playerSkins[0]);

        score = 0;
        SetScoreText(0);
    }

    /// <summary>The last of the common start steps, once the minigame's own have run.</summary>
    protected void LogBegin() => AnalyticsManager.LogEvent("minigame_begin", ("event", MinigameName));

    /// <summary>The tutorial was played to its end: the next games start without it.</summary>
    protected void TutorialDone()
    {
        Store.SetBool(PlayedKey, true);
        tutorialEnabled = false;
    }

    private void ShowPiece(PlayerSkin skin)
    {
        if (playerSkin == null || playerSkin.id != skin.id)
        {
            if (playerSkin != null) SkinPool(playerSkin.id).Recycle(playerSkin);
            playerSkin = SkinPool(skin.id).Spawn(pieceHolder);
        }
        playerSkin.LocalScale = new Vector3(pieceScale, pieceScale, 1);
        playerSkin.SetActive(true);
        playerSkin.StartFace();
    }

    private ObjectPool<PlayerSkin> SkinPool(int skinId)
    {
        if (!skinPools.TryGetValue(skinId, out var pool))
        {
            var definition = Art.SkinCatalog.Skins[skinId];
            pool = new ObjectPool<PlayerSkin>(() => new PlayerSkin(skinId, definition), 1, this, "Skins" + skinId.ToString(CultureInfo.InvariantCulture));
            skinPools[skinId] = pool;
        }
        return pool;
    }

    /// <summary>The score to show changed (the minigame frame shows it; connected at boot).</summary>
    public readonly Signal<int> ScoreShownHook = new();

    /// <summary>The game is over and its best score saved: true when it offers a continue (the result screens answer; connected at boot).</summary>
    public readonly Signal<bool> GameOverHook = new();

    protected void SetScoreText(int value) => ScoreShownHook.Invoke(value);

    // ---- the end of a game --------------------------------------------------------------------------

    /// <summary>The game is over: best score, the result screen's payout, then the continue or the result.</summary>
    protected void EndGame()
    {
        SaveHighscore();
        GameOverHook.Invoke(OffersContinue);
    }

    /// <summary>The coins of this game not yet added to the balance; they count as paid from now on.</summary>
    public int TakeUnpaidCoins()
    {
        var unpaid = Math.Max(0, earnedCoins - paidCoins);
        paidCoins = earnedCoins;
        return unpaid;
    }

    // ---- coin pop-up --------------------------------------------------------------------------------

    /// <summary>A coin appears at <paramref name="from"/>, flips while it rises to <paramref name="to"/>, and fades away.</summary>
    public void PopCoin(Vector2 from, Vector2 to)
    {
        coinPool ??= new ObjectPool<Sprite>(() => new Sprite("Coin", "ico-coin") { Size = new Vector2(44, 44) }, 3, this, "Coins");
        var coin = coinPool.Spawn(coinsParent);
        coin.KillTweens();
        coin.LocalPosition2 = from;
        coin.LocalScale = Vector3.One;
        coin.Alpha = 0f;
        coin.TweenAlpha(1f, 0.1f);
        coin.TweenScale(new Vector3(0.2f, 1, 1), 0.2f).SetEase(Ease.InQuad);
        coin.TweenScale(Vector3.One, 0.2f).SetDelay(0.2f).SetEase(Ease.OutQuad);
        coin.TweenLocalMove(to, 0.4f).SetEase(Ease.OutQuad);
        var pool = coinPool;
        coin.TweenAlpha(0f, 0.2f).SetDelay(0.3f).OnComplete(() => pool.Recycle(coin));
        Scene!.Services.Sound.Play("coin");
    }

    protected IKeyValueStore Store => (Scene ?? Scene.Current).Services.Store;
}

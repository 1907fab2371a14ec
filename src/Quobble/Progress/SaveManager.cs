using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Stages;

namespace Quobble.Progress;

/// <summary>
/// The one owner of the player's progress, wallet and settings. Every setter writes its key through
/// to the local store at once (there is no save step) and mirrors the values that matter to the cloud
/// store. The load, progression, skins, own stages, game services and cloud merge live in the other
/// files of this class.
/// </summary>
public sealed partial class SaveManager : Controller<SaveManager>
{
    /// <summary>The selected-skin value meaning "a random owned skin for every stage".</summary>
    public const int RandomSkin = 999;

    public readonly bool isAmazonBuild;
    public int selectedSkin;
    public bool adsDisabled;
    public readonly List<int> unlockedSkins = new();
    public bool rated;
    public int qtyPlays;
    public int qtyRandomCompleted;
    public bool firstPlay { get; private set; }
    public int qtyChapterStagesCompleted;
    private int qtyWorkshopStagesCompleted;
    public int qtyTotalStagesCompleted;
    private int money;
    private int solutions;
    private bool music;
    private bool sound;
    public int qtyPurchasedSkins;
    /// <summary>One entry per chapter. Kept per scene rather than static so that scenes can run side by side.</summary>
    public bool[] chaptersUnlocked = [];
    public readonly List<Stage> top10Stages = new();
    /// <summary>"Best this week" and "new", the other tabs of the top-10 view.</summary>
    public readonly List<Stage> weekStages = new();
    public readonly List<Stage> newestStages = new();
    public List<Stage> randomStages { get; private set; } = new();
    public readonly List<Stage> myStages = new();
    private List<string> myStagesStrings = new();
    private List<string> myStagesIds = new();
    private List<string> deletedMyStagesIds = new();
    public int[] chaptersQtyStagesCompleted { get; private set; } = [];
    public readonly List<ChapterStage[]> chapterStagesList = new();
    /// <summary>Stages per chapter; set before the scene boots (its length is the number of chapters).</summary>
    public int[] qtyStageInChapters = ChapterLayout.Copy();
    private int totalStages;
    public string otherModeActive { get; private set; } = nameof(StageManager.Themes.Night);
    private int skinIdToUnlock = -1;
    public bool declinedLogin;
    private string mainStoreLink = "https://example.com/quobble/store";
    private string alternativeStoreLink = "https://example.com/quobble/alternative-store";
    private string otherPlatformStoreLink = "https://example.com/quobble/other-platform-store";
    private string socialPageLink = "https://example.com/quobble/social";
    private string storeUrl;

    // The cloud is only written once its own copy has been read (see OnKeyValueStoreInitialised).
    private bool cloudReady;

    // ---- hooks into what comes later (screens, analytics, the sound player's volumes) -----------

    /// <summary>The screen manager refreshes every coin label (<c>UpdateCoinLabels</c>).</summary>
    public readonly Signal UpdateCoinLabelsHook = new();
    /// <summary>The in-game screen and the currency display show the solution balance text.</summary>
    public readonly Signal<string> UpdateSolutionLabelsHook = new();
    /// <summary>Music volume, 1 or 0.</summary>
    public readonly Signal<float> MusicVolumeHook = new();
    /// <summary>Sound-effect volume, 1 or 0 (the buttons' click volume is set here directly).</summary>
    public readonly Signal<float> SoundVolumeHook = new();
    /// <summary>The main menu and the in-game screen take the season's theme.</summary>
    public readonly Signal<StageManager.Themes> SetThemeHook = new();
    /// <summary>The in-game solution button group moves to local height 38 (no banner under it).</summary>
    public readonly Signal SolutionButtonsWithoutAdsHook = new();
    /// <summary>The screens drop the banner's room (<c>RepositionUIForBannerAds(false)</c>) and the in-game ad background goes transparent.</summary>
    public readonly Signal DisableAdsHook = new();
    /// <summary>The host popup's rating prompt: message key, then what accepting does.</summary>
    public readonly Signal<string, Action> ShowRatePopupHook = new();
    /// <summary>An analytics user property (name, value).</summary>
    public readonly Signal<string, string> SetUserPropertyHook = new();
    /// <summary>An analytics coin spend (amount, category, item).</summary>
    public readonly Signal<int, string, string> LogCoinSpendHook = new();
    /// <summary>The chapter select screen rebuilds its chapters (<c>SetChapters</c>) after the cloud changed them.</summary>
    public readonly Signal ChaptersChangedHook = new();
    /// <summary>The customize screen rebuilds its buttons (<c>ResetScreen</c>) after the cloud changed the owned skins.</summary>
    public readonly Signal SkinsChangedHook = new();
    /// <summary>The customize screen shows the owned state of a skin (<c>EnableSelectButtonAndShowDesc</c>).</summary>
    public readonly Signal<int> EnableSelectButtonAndShowDescHook = new();
    /// <summary>The level-server client learns the signed-in player's identifier (its <c>userId</c>).</summary>
    public readonly Signal<string> SignedInHook = new();

    public SaveManager() : base(nameof(SaveManager))
    {
        storeUrl = mainStoreLink;
    }

    /// <summary>The store page the store buttons open.</summary>
    public string StoreUrl => storeUrl;

    /// <summary>The store page of the other platform's build.</summary>
    public string OtherPlatformStoreUrl => otherPlatformStoreLink;

    protected override void Awake()
    {
        chaptersUnlocked = new bool[qtyStageInChapters.Length];
        chaptersQtyStagesCompleted = new int[qtyStageInChapters.Length];
        totalStages = qtyStageInChapters.Sum();
        Load();
    }

    protected override void OnEnable()
    {
        if (Cloud is not { } cloud) return;
        cloud.Initialised += OnKeyValueStoreInitialised;
        cloud.ChangedExternally += OnKeyValueStoreChanged;
        cloud.Synchronised += OnKeyValueStoreDidSynchronise;
    }

    protected override void OnDisable()
    {
        if (Cloud is not { } cloud) return;
        cloud.Initialised -= OnKeyValueStoreInitialised;
        cloud.ChangedExternally -= OnKeyValueStoreChanged;
        cloud.Synchronised -= OnKeyValueStoreDidSynchronise;
    }

    protected override void Start()
    {
        if (Cloud is { } cloud) cloud.Initialise();
        else Log.Line("Fail to initialise");
    }

    // ---- wallet and settings ---------------------------------------------------------------------
    // Each setter writes the store first: a write that fails throws and leaves the field as it was.

    /// <summary>
    /// Coin balance (read from the store). Setting it is a correction, not a spend: gains go through
    /// <see cref="EarnMoney"/> and spends through <see cref="SpendMoney"/>, so that the shared cloud keeps them.
    /// </summary>
    public int Money
    {
        get => Store.GetInt(SaveKeys.Money, money);
        set
        {
            Store.SetInt(SaveKeys.Money, value);
            money = value;
            UpdateCoinLabelsHook.Invoke();
            CloudRaiseGross(coins, value);
        }
    }

    /// <summary>Solution balance; 999 or more is unlimited and no longer changes. Gains and spends go through <see cref="EarnSolutions"/> and <see cref="SpendSolution"/>.</summary>
    public int Solutions
    {
        get => solutions;
        set
        {
            string text;
            if (solutions > 998)
            {
                text = "∞";
            }
            else
            {
                Store.SetInt(SaveKeys.Solutions, value);
                solutions = value;
                CloudRaiseGross(solutionsBalance, value);
                text = SolutionText(value);
            }
            UpdateSolutionLabelsHook.Invoke(text);
        }
    }

    public bool HaveInfinitySolutions => solutions > 998;

    public bool Music
    {
        get => music;
        set
        {
            Store.SetBool(SaveKeys.Music, value);
            music = value;
            MusicVolumeHook.Invoke(value ? 1f : 0f);
        }
    }

    public bool Sound
    {
        get => sound;
        set
        {
            Store.SetBool(SaveKeys.Sound, value);
            sound = value;
            SoundVolumeHook.Invoke(value ? 1f : 0f);
            Scene!.Ui.ClickVolume = value ? 1f : 0f;
        }
    }

    public int QtyWorkshopStagesCompleted
    {
        get => qtyWorkshopStagesCompleted;
        set
        {
            Store.SetInt(SaveKeys.WorkshopCompleted, value);
            qtyWorkshopStagesCompleted = value;
            CloudSetLong(SaveKeys.CloudWorkshopCompleted, value);
        }
    }

    /// <summary>Switches ads off for good.</summary>
    public void DisableAds()
    {
        Store.SetBool(SaveKeys.AdsDisabled, true);
        adsDisabled = true;
        CloudSetBool(SaveKeys.AdsDisabled, true);
        SolutionButtonsWithoutAdsHook.Invoke();
        DisableAdsHook.Invoke();
    }

    // ---- rating ------------------------------------------------------------------------------------

    /// <summary>Asks the player to rate the game; accepting runs <see cref="OpenRate"/>.</summary>
    public void ShowPopupRate() => ShowRatePopupHook.Invoke("MessageRate", OpenRate);

    public void OpenRate()
    {
        Store.SetBool(SaveKeys.Rated, true);
        rated = true;
        Scene!.Services.Urls.Open(isAmazonBuild ? alternativeStoreLink : mainStoreLink);
    }

    /// <summary>Keeps the season's look switch ("NightActive" and the like), so the chosen look survives a restart.</summary>
    public void SaveOtherThemeActive(bool active) => Store.SetBool(SaveKeys.ThemeActive(otherModeActive), active);

    // ---- shared plumbing -------------------------------------------------------------------------

    private IKeyValueStore Store => Scene!.Services.Store;

    private CloudKeyValueStore? Cloud => Scene?.TryController<CloudKeyValueStore>();

    private static string SolutionText(int value) =>
        value < 999 ? value.ToString(CultureInfo.InvariantCulture) : "∞";

    private void CloudSetLong(string key, long value)
    {
        if (cloudReady && Cloud is { } cloud) cloud.SetLong(key, value);
    }

    private void CloudSetBool(string key, bool value)
    {
        if (cloudReady && Cloud is { } cloud) cloud.SetBool(key, value);
    }

    private void CloudSetString(string key, string value)
    {
        if (cloudReady && Cloud is { } cloud) cloud.SetString(key, value);
    }
}

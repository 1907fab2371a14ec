using System.Collections;
using System.Globalization;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Puzzle;
using Quobble.Screens;
using Quobble.Stages;

namespace Quobble.Online;

/// <summary>
/// The game's only client of its level server. Every exchange is a routine: it starts one request,
/// waits for it without holding the frame, then handles its own reply on the main thread. The
/// workshop, level-complete, in-game and events screens are reached through the hooks below. Without
/// a configured server it makes no request and every routine ends as a transport failure.
/// </summary>
public sealed partial class ServerManager : Controller<ServerManager>
{
    public string secretKey { get; private set; }
    private string saveStageURL = "";
    private string getTop10URL = "";
    private string getRandomURL = "";
    private string getStageByIDURL = "";
    private string likeStageURL = "";
    private string dislikeStageURL = "";
    private string getLikesDislikesURL = "";
    private string getPromocodeURL = "";
    private string getEventsUrl = "";
    public string getServerTimeUrl { get; private set; } = "";
    private string getPlayerIdURL = "";
    public DateTime serverTime;
    public bool receivedServerTime;
    public float timeDifferenceSinceStartup;
    /// <summary>The player signed in to the platform's game services; the level server counts by <see cref="playerId"/>.</summary>
    public string userId = "";
    public readonly string[] validCodes = [.. Tiles.PlaceableCodes];

    private static readonly CultureInfo Wire = CultureInfo.InvariantCulture;
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    private ServerSettings settings;
    private bool started;

    // ---- hooks into the screens that use the server ------------------------------------------------

    /// <summary>The workshop screen's <c>SaveStageCompleted(shareCode)</c>.</summary>
    public readonly Signal<string> SaveStageCompletedHook = new();
    /// <summary>The workshop screen builds its top-10 list (<c>SetTop10List</c>).</summary>
    public readonly Signal SetTop10ListHook = new();
    /// <summary>The workshop screen plays the first random stage (<c>LoadRandomStage(false)</c>).</summary>
    public readonly Signal LoadRandomStageHook = new();
    /// <summary>The workshop screen plays a stage found by its id (<c>LoadSearchStage</c>).</summary>
    public readonly Signal<Stage> LoadSearchStageHook = new();
    /// <summary>The workshop screen closes its search box (<c>ButtonCloseSearch</c>).</summary>
    public readonly Signal CloseSearchHook = new();
    /// <summary>The level-complete screen's <c>VoteSuccess</c>.</summary>
    public readonly Signal VoteSuccessHook = new();
    /// <summary>The level-complete screen's <c>VoteFail</c>: clears its pending vote and restores its counts.</summary>
    public readonly Signal VoteFailHook = new();
    /// <summary>The in-game screen's "ShowLikesDislikes".</summary>
    public readonly Signal ShowLikesDislikesHook = new();
    /// <summary>The event manager unlocks every event (a promotion code's flag).</summary>
    public readonly Signal UnlockEveryEventHook = new();
    /// <summary>The event manager's <c>SetEventSchedule(order, start, hours)</c>.</summary>
    public readonly Signal<string, DateTime, int> SetEventScheduleHook = new();
    /// <summary>The event manager's <c>DeleteOldSave</c>, asked once when the scene starts.</summary>
    public readonly Signal DeleteOldSaveHook = new();
    /// <summary>The events screen opens.</summary>
    public readonly Signal OpenEventsScreenHook = new();
    /// <summary>The events screen's <c>SetButtons</c>.</summary>
    public readonly Signal RefreshEventsScreenHook = new();

    public ServerManager(ServerSettings settings) : base(nameof(ServerManager))
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        secretKey = settings.Key;
        SetAddresses();
    }

    /// <summary>
    /// Points the client at a server that became known after the scene was built (the desktop's embedded
    /// server starts on a background task) and asks for the events as a start with that server would.
    /// </summary>
    public void UseServer(ServerSettings server)
    {
        ArgumentNullException.ThrowIfNull(server);
        settings = server;
        secretKey = server.Key;
        SetAddresses();
        // Another server checks the kept player id (and hands out its own) before the next vote.
        playerIdAsked = false;
        if (started && IsConfigured) this.StartRoutine(GetEventsInfo());
    }

    private void SetAddresses()
    {
        if (settings.BaseAddress is not { } b) return;
        string At(string script) => new Uri(b, script).ToString();
        saveStageURL = At("SaveStage.php");
        getTop10URL = At("GetTop10_v2.php");
        getRandomURL = At("GetRandomStages_v2.php");
        getStageByIDURL = At("GetStageByID_v2.php");
        likeStageURL = At("LikeStage_v2.php");
        dislikeStageURL = At("DislikeStage_v2.php");
        getLikesDislikesURL = At("GetLikesDislikes.php");
        getPromocodeURL = At("GetPromocode.php");
        getEventsUrl = At("events/GetEventInfoV2.php");
        getServerTimeUrl = At("GetServerTime.php");
        getPlayerIdURL = At("GetPlayerId.php");
    }

    /// <summary>True when a server address is configured; otherwise nothing is ever sent.</summary>
    public bool IsConfigured => settings.BaseAddress != null;

    /// <summary>A request with no reply by then is a transport failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    protected override void Start()
    {
        started = true;
        DeleteOldSaveHook.Invoke();
        // An idle client asks nothing unprompted.
        if (IsConfigured) this.StartRoutine(GetEventsInfo());
    }

    /// <summary>Starts one of this client's exchanges (<see cref="GetTop10"/>, <see cref="SaveStage"/>, ...), owned by the client.</summary>
    public Routine StartServerRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return this.StartRoutine(routine);
    }

    /// <summary>The server's clock now, moved on by the time run since it was received.</summary>
    public DateTime GetUpdatedServerTime() =>
        GameDates.AddSeconds(serverTime, RunningTime - timeDifferenceSinceStartup);

    /// <summary>True when every code of the rows ("," between rows, " " between codes) is one this game shows.</summary>
    public bool IsValidLevel(string rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows.Split(','))
            foreach (var code in row.Split(' '))
                if (!Tiles.IsPlaceable(code)) return false;
        return true;
    }

    /// <summary>The yes of "UpdateYourGame": the store page where a newer game is.</summary>
    public void GoToStore() => Scene!.Services.Urls.Open(SaveManager.Instance.StoreUrl);

    /// <summary>Delayed by the likes query: the in-game screen shows the counts.</summary>
    public void ShowLikesDislikes() => ShowLikesDislikesHook.Invoke();

    // ---- transport --------------------------------------------------------------------------------

    private float RunningTime => (float)Scene!.Time.UnscaledTimeSeconds;

    private ServerExchange Get(string url, string script)
    {
        var http = Scene!.Services.Http;
        return ServerExchange.Start(script, IsConfigured ? token => http.GetAsync(url, token) : null, RequestTimeout);
    }

    private ServerExchange Post(string url, string script, params KeyValuePair<string, string>[] fields)
    {
        var http = Scene!.Services.Http;
        return ServerExchange.Start(script, IsConfigured ? token => http.PostFormAsync(url, fields, token) : null, RequestTimeout);
    }

    private static KeyValuePair<string, string> Field(string name, string value) => new(name, value);

    private string Hash(string payload) => MD5Test.Md5Sum(payload + secretKey);

    private static bool TryReadCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, Wire, out value);

    // ---- popups -----------------------------------------------------------------------------------

    private void HideWaitingPopup()
    {
        var scene = Scene!;
        if (scene.TryController<ScreenPopup>() is not { } popup || scene.TryController<ScreenManager>() is not { } manager) return;
        if (manager.IsOpen(popup)) manager.Hide(popup);
    }

    private void ShowOk(string messageKey, object[]? parameters = null)
    {
        if (Scene!.TryController<PopupPellick>() is { } pellick) pellick.ShowPopupOk(messageKey, parameters);
        else Log.Line($"ServerManager: \"{messageKey}\" (no popup in this scene).");
    }

    private void ShowYesNo(string messageKey, Action methodYes)
    {
        if (Scene!.TryController<PopupPellick>() is { } pellick) pellick.ShowPopupYesNo(messageKey, methodYes);
        else Log.Line($"ServerManager: \"{messageKey}\" (no popup in this scene).");
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}

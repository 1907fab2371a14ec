using System.Collections;
using System.Globalization;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Online;

/// <summary>
/// The maker's promotion of another game. At start (not on the first run) it asks the promotion
/// scripts, which live in the level server's "crossads/" folder, what to show, fetches the picture
/// through the remote-image cache and lets the main menu show it. Each display and tap is counted on
/// the device first (so offline ones count too) and then reported. A promotion, known by its picture's
/// address, is shown three times at most and never again after a tap. Every network problem is silent.
/// </summary>
public sealed class CrossAdsManager : Controller<CrossAdsManager>
{
    public const string GameName = "quobble";
    public const string Platform = "android";
    public const string Folder = "crossads/";
    public const string Disabled = "disabled";

    /// <summary>Shown this many times, a promotion is not fetched again.</summary>
    public const int MaxViews = 3;

    /// <summary>How long the fetch waits for a level server that is still starting (the desktop's own).</summary>
    public const float ServerWaitSeconds = 30f;

    /// <summary>A picture that arrives after the menu asked for it is still shown within this time.</summary>
    public const float LateShowSeconds = 10f;

    private string viewAdURL = "";
    private string clickAdURL = "";
    private string getCrossAdInfoURL = "";
    private string secretKey = "";
    private int loadedAdId;
    private string urlImage = "";
    private string urlToOpen = "";
    public bool isFetched;
    /// <summary>The promotion's picture (PNG bytes); freed when the popup closes.</summary>
    private byte[]? textureAd;
    private string platform = "";

    private readonly bool firstRun;
    private Routine? fetching;
    private float? menuAskedAt;
    private ICrossAdMenu? menu;

    /// <param name="firstRun">True when the save held no coins key before this start: the very first run asks nothing.</param>
    public CrossAdsManager(bool firstRun) : base(nameof(CrossAdsManager))
    {
        this.firstRun = firstRun;
    }

    /// <summary>True while the promotion or its picture is being fetched.</summary>
    public bool Fetching => fetching is { IsRunning: true };

    public static string ViewsKey(string urlImage) => "AdView" + urlImage;

    public static string ClickedKey(string urlImage) => "Clicked" + urlImage;

    protected override void Awake() => platform = Platform;

    protected override void Start()
    {
        if (!firstRun) fetching = this.StartRoutine(GetCrossAdInfo());
    }

    public bool InternetIsAvailable() =>
        Scene!.TryController<InternetChecker>() is { } checker ? checker.Reachable() : Scene!.Services.Reachability.IsReachable;

    // ---- the main menu ----------------------------------------------------------------------------

    /// <summary>Lets the main menu's promotion popup show this promotion, report it and free its picture.</summary>
    public void ConnectMenu(ICrossAdMenu mainMenu)
    {
        ArgumentNullException.ThrowIfNull(mainMenu);
        menu = mainMenu;
        mainMenu.CrossAdFetched = MenuAsks;
        mainMenu.CrossAdViewHook.Subscribe(this, Shown);
        mainMenu.CrossAdClickHook.Subscribe(this, () => this.StartRoutine(ReportAdClick()));
        mainMenu.CrossAdClosedHook.Subscribe(this, FreePicture);
    }

    // The menu asks one second after start; a picture still on its way is shown when it comes, if the
    // menu is still all there is on the screen by then.
    private bool MenuAsks()
    {
        if (!isFetched && Fetching) menuAskedAt = (float)Scene!.Time.UnscaledTimeSeconds;
        return isFetched;
    }

    private void Shown()
    {
        if (textureAd == null || menu == null) return;
        menu.CrossAdPicture?.Show(textureAd);
        menu.CrossAdLink = urlToOpen;
        this.StartRoutine(ReportAdView());
    }

    private void FreePicture()
    {
        // At most one display a run: the picture goes with the popup.
        isFetched = false;
        textureAd = null;
        menu?.CrossAdPicture?.Clear();
    }

    private void ShowLateIfWanted()
    {
        if (menuAskedAt is not { } asked || menu == null) return;
        menuAskedAt = null;
        if (Scene!.Time.UnscaledTimeSeconds - asked > LateShowSeconds) return;
        var manager = Scene.TryController<ScreenManager>();
        if (manager?.currentScreen is { } current && !ReferenceEquals(current, menu)) return;
        if (menu.CrossAdOpen) return;
        menu.ShowCrossAd();
    }

    // ---- routines ---------------------------------------------------------------------------------

    public IEnumerator GetCrossAdInfo()
    {
        var server = Scene!.TryController<ServerManager>();
        if (server == null) yield break;
        // The desktop's own server comes up a moment after the scene.
        var giveUpAt = Scene.Time.UnscaledTimeSeconds + ServerWaitSeconds;
        yield return new WaitUntil(() => server.IsConfigured || Scene!.Time.UnscaledTimeSeconds >= giveUpAt);
        if (!server.IsConfigured) yield break;
        SetAddresses(server);
        if (!InternetIsAvailable()) yield break;

        var request = RemoteRequest.Post(Scene!.Services.Http, new Uri(getCrossAdInfoURL),
            new("game_name", GameName), new("platform", platform));
        yield return request.Wait;
        if (request.Failed) yield break;
        if (request.Text == Disabled)
        {
            Log.Line("CrossAD is DISABLED");
            yield break;
        }
        if (!TryReadInfo(request.Text, out var id, out var image, out var open))
        {
            Log.Line($"CrossAD: the reply is not id|picture|address (or names an address the game does not open); nothing shown.");
            yield break;
        }
        loadedAdId = id;
        urlImage = image;
        urlToOpen = open;
        var prefs = Scene!.Services.Prefs;
        if (prefs.GetInt(ClickedKey(urlImage)) == 1 || prefs.GetInt(ViewsKey(urlImage)) >= MaxViews) yield break;
        yield return GetImage();
    }

    public IEnumerator GetImage()
    {
        if (!InternetIsAvailable() || !PictureAddress.TryRead(urlImage, out var address, out _)) yield break;
        var services = Scene!.Services;
        var fetch = RemoteImageFetch.Start(services.Http, new RemoteImageCache(services.DataFolder), address!);
        yield return fetch;
        if (fetch.Picture == null) yield break;
        textureAd = fetch.Picture;
        isFetched = true;
        ShowLateIfWanted();
    }

    public IEnumerator ReportAdView()
    {
        var prefs = Scene!.Services.Prefs;
        // Counted before the network test: a display offline still counts.
        prefs.SetInt(ViewsKey(urlImage), prefs.GetInt(ViewsKey(urlImage)) + 1);
        if (!InternetIsAvailable() || viewAdURL.Length == 0) yield break;
        var request = RemoteRequest.Post(Scene!.Services.Http, new Uri(viewAdURL), Id(), new("platform", platform));
        yield return request.Wait;
        if (request.Failed) Log.Line("Error Reporting AdView: " + request.Error);
    }

    public IEnumerator ReportAdClick()
    {
        Scene!.Services.Prefs.SetInt(ClickedKey(urlImage), 1);
        if (!InternetIsAvailable() || clickAdURL.Length == 0) yield break;
        var request = RemoteRequest.Post(Scene!.Services.Http, new Uri(clickAdURL), Id(), new("platform", platform));
        yield return request.Wait;
        if (request.Failed) Log.Line("Error Reporting AdClick: " + request.Error);
    }

    private KeyValuePair<string, string> Id() => new("id", loadedAdId.ToString(CultureInfo.InvariantCulture));

    private void SetAddresses(ServerManager server)
    {
        // The promotion scripts sit in a folder of their own beside the level server's scripts.
        var folder = new Uri(new Uri(server.getServerTimeUrl), Folder);
        getCrossAdInfoURL = new Uri(folder, "CrossAdInfo.php").AbsoluteUri;
        viewAdURL = new Uri(folder, "CrossAdView.php").AbsoluteUri;
        clickAdURL = new Uri(folder, "CrossAdClick.php").AbsoluteUri;
        secretKey = server.secretKey;
    }

    /// <summary>"id|picture|address": a positive id, a picture address the game fetches and a web address to open.</summary>
    public static bool TryReadInfo(string reply, out int id, out string image, out string open)
    {
        id = 0;
        image = open = "";
        var fields = reply.Split('|');
        if (fields.Length != 3 || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out id) || id < 1) return false;
        if (!PictureAddress.TryRead(fields[1], out _, out _) || !GameLinks.IsWebAddress(fields[2])) return false;
        image = fields[1];
        open = fields[2];
        return true;
    }
}

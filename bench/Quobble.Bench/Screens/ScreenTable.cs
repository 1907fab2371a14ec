namespace Quobble.Bench.Screens;

/// <summary>
/// One screen or popup to measure: how a script reaches it from a first start (lines joined by "; ",
/// nodes found by name), what goes on while it is measured (<see cref="During"/>, once), or what is
/// played over and over for the whole stretch (<see cref="Loop"/>), the device date (it picks the
/// season and the current event) and extra game flags.
/// </summary>
internal sealed record Screen(string Name, string Reach, string During = "", string Loop = "", string Date = ScreenTable.Day, string Flags = "");

/// <summary>Every screen the measuring command visits: a new screen is one line here.</summary>
internal static class ScreenTable
{
    /// <summary>No season look; Sliding on Ice is the embedded server's current event.</summary>
    public const string Day = "2026-07-04";

    // A first start opens the daily reward over the menu: take it (a promotion may follow).
    private const string Menu = "tap-if ButtonCollect 4; tap-if ButtonCloseAd 3; wait-for ButtonPlay; ";
    private const string Stage1 = Menu + "tap ButtonPlay; wait-for ButtonChapter1; tap ButtonChapter1; wait-for ButtonStage1; tap ButtonStage1; wait-for ScreenIngame/ButtonRestart; wait 1; key Right; ";
    private const string Events = Menu + "wait 1; tap ButtonEvents; wait-for ScreenEvents/ButtonBack 10; wait 1; ";
    // No interstitial on a restart: the board stays in view while its pieces slide.
    private const string Board = "--set Ads:Load=nofill --chapter-stage ";

    public static readonly Screen[] All =
    [
        new("main menu", Menu + "wait 3"),
        new("chapters", Menu + "tap ButtonPlay; wait-for ButtonChapter1; wait 1"),
        new("stage select", Menu + "tap ButtonPlay; wait-for ButtonChapter1; tap ButtonChapter1; wait-for ButtonStage1; wait 1"),
        // Stage 8 (4 x 4) and stage 234 (8 x 8): most of the solution, then a restart, again and again.
        new("stage 4x4 sliding", "wait-for ScreenIngame/ButtonRestart; wait 3", Loop: "key Right; wait 0.6; key Down; wait 0.6; key Left; wait 0.6; key Up; wait 0.6; tap ScreenIngame/ButtonRestart; wait 0.8", Flags: Board + "8"),
        new("stage 8x8 sliding", "wait-for ScreenIngame/ButtonRestart; wait 3", Loop: "key Down; wait 0.9; key Right; wait 0.9; key Up; wait 0.9; key Left; wait 0.9; key Down; wait 0.9; tap ScreenIngame/ButtonRestart; wait 0.8", Flags: Board + "234"),
        new("level complete payout", Stage1 + "wait 1.5"),
        new("skins carousel gliding", Menu + "wait 1; tap ButtonCustomize; wait-for ButtonSelected; wait 0.5", Loop: "key Right; wait 0.5; key Right; wait 0.5; key Left; wait 0.5; key Left; wait 0.5"),
        new("workshop editor", Menu + "tap ButtonWorkshop; wait-for ButtonCreate; tap ButtonCreate; wait-for ButtonResize; wait 0.5"),
        new("top 10", Menu + "tap ButtonWorkshop; wait-for ButtonTop10; tap ButtonTop10; wait 2"),
        new("events", Events),
        new("sliding on ice", Events + "tap ButtonEvent1; wait-for ScreenMinigame/ButtonBack 10; wait 2.5; key-down Space; wait 1.25; key-up Space; wait 2.5; key Space; wait 1.5",
            Loop: "key-down Space; wait 1.25; key-up Space; wait 2.8"),
        // The first bounce, the tutorial's tap in its slow motion, a tap on time.
        new("jump lessons", Events + "tap ButtonEvent2; wait-for ScreenMinigame/ButtonBack 10; wait 1.5",
            During: "tap Minigame2/TouchArea; wait 3.4; tap Minigame2/TouchArea; wait 3.6; tap Minigame2/TouchArea", Date: "2026-07-06"),
        new("robots invasion", Events + "tap ButtonEvent3; wait 6; key Left; wait 3.2; key Right; wait 3; key Up; wait 3; key Down; wait 1",
            Loop: "key Left; wait 0.6; key Right; wait 0.6; key Up; wait 0.6; key Down; wait 0.6", Date: "2026-07-08"),
        new("daily rewards", "wait-for ButtonCollect 8; wait 1"),
        new("chest", Stage1 + "wait-for ScreenLevelComplete/ButtonChest 8; tap ScreenLevelComplete/ButtonChest; wait-for ButtonChest1 8; wait 0.5", During: "wait 0.5; tap ButtonChest1"),
        new("video", "wait-for ButtonCollect2x 8; wait 1; tap ButtonCollect2x; wait 1", Flags: "--set Ads:VideoSeconds=3600"),
    ];

    /// <summary>
    /// The script of one measurement: reach the screen, measure <paramref name="seconds"/> of game time;
    /// with <paramref name="screenshot"/>, a picture of the screen as reached, taken a second before the
    /// stretch (a check that each row shows what it says; the figures of a run without it are the ones to keep).
    /// </summary>
    public static string ScriptFor(Screen screen, double seconds, string? screenshot = null)
    {
        var lines = new List<string>();
        lines.AddRange(Split(screen.Reach));
        // Writing the picture stalls the frames after it and holds its buffers: a moment to settle.
        if (screenshot != null) lines.AddRange([$"screenshot {screenshot}", "wait 1"]);
        lines.Add(FormattableString.Invariant($"measure {seconds:0.###}"));
        lines.AddRange(Split(screen.During));
        if (screen.Loop.Length > 0)
        {
            var loop = Split(screen.Loop);
            var times = (int)Math.Ceiling(seconds / LoopSeconds(loop)) + 1;
            for (var i = 0; i < times; i++) lines.AddRange(loop);
        }
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>Game time one pass of a loop takes: its waits, and two steps for each tap or key.</summary>
    public static double LoopSeconds(IReadOnlyList<string> lines)
    {
        var seconds = 0.0;
        foreach (var line in lines)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "wait") seconds += double.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
            else if (words[0] is "tap" or "key") seconds += 2 / 60.0;
            else seconds += 1 / 60.0;
        }
        return Math.Max(seconds, 1 / 60.0);
    }

    private static string[] Split(string lines) =>
        lines.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

using Quobble.Engine;
using Quobble.Play;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;
using Quobble.Ingame;

namespace Quobble.Tests.Layout;

/// <summary>
/// Every screen a newcomer meets, in four window shapes, looked at by <see cref="LayoutCheck"/>: nothing
/// overflows, sticks out, overlaps or covers what a player must see or press. A screen's way there is one
/// more test here: open it, call <c>LookAt</c> once it is up, and give what was seen to <c>AssertSound</c>,
/// so every gap stays in the one list below.
/// </summary>
public sealed partial class WindowLayoutTests
{
    /// <summary>
    /// Screens (by the names below, "@" the shape) whose layout is not sound yet: the check still runs on
    /// them and must still find something, so an entry that has been mended fails until it is taken out.
    /// Empty this list screen by screen as each gets its layout.
    /// </summary>
    private static readonly HashSet<string> KnownLayoutGaps =
    [
        // Scaled down in a tall window the carousel is narrower than the window: its next card is cut inside it.
        "chapter select @ 9:19.5",
    ];

    public static TheoryData<string, int, int> Shapes => LayoutCheck.WindowShapes;

    private const string Board4 = "1/4x4/PN E E E,E E E E,E E E E,E E E E";
    private const string Board5x8 = "3/5x8/PN E E E E,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E";
    private const string Board8 = "2/8x8/PN E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E";

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_screens_a_newcomer_meets_are_laid_out_soundly(string shape, int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: Board4 + ";" + Board8, layout: [2], window: (width, height));
        var seen = new Dictionary<string, List<string>>();
        void Look(string screen) => seen[screen] = LookAt(game);

        game.AtMenu();
        Look("main menu");
        game.Tap("ButtonOptions");
        Assert.True(game.Host.WaitFor("ScreenOptions/ButtonBack"));
        Look("options");
        game.Tap("ScreenOptions/ButtonBack");
        game.Tap("ButtonAbout");
        Assert.True(game.Host.WaitFor("ScreenAbout/ButtonBack"));
        Look("about");
        game.Tap("ScreenAbout/ButtonBack");
        game.Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        Look("chapter select");
        game.Advance(0.5f).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Look("stage select");
        game.Tap("ButtonStage1");
        Assert.True(game.Host.WaitFor("ScreenIngame/ButtonBack"));
        Look("stage 4x4");
        // Past the first stage the hint character and the look button stand beside the board.
        ScreenIngame.Instance.SetEnableBottomButtons(true);
        StageManager.Instance.LoadStage(StageText.Parse(Board5x8), true, false, false);
        Look("stage 5x8");
        StageManager.Instance.LoadStage(StageText.Parse(Board8), true, false, false);
        Look("stage 8x8");

        AssertSound(shape, seen);
    }

    /// <summary>What the check finds once everything has arrived (the screens' own moves last at most a second or so).</summary>
    private static List<string> LookAt(MenuGame game) => LayoutCheck.Problems(game.Advance(1.5f).Host.Scene);

    /// <summary>Fails with every problem found on a screen that is not a known gap, and on every known gap found sound.</summary>
    private static void AssertSound(string shape, Dictionary<string, List<string>> seen)
    {
        var failures = new List<string>();
        foreach (var (screen, problems) in seen)
        {
            var key = screen + " @ " + shape;
            if (KnownLayoutGaps.Contains(key))
            {
                if (problems.Count == 0) failures.Add($"{key} is sound now: take it out of {nameof(KnownLayoutGaps)}.");
            }
            else failures.AddRange(problems.Select(p => $"{key}: {p}"));
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}

using Quobble.Engine;
using Quobble.Stages;

namespace Quobble.Ingame;

/// <summary>
/// The one-line introductions of the board's kinds of tile: the first chapter stage that brings blocks,
/// portals, arrows, magnets, axis barriers, an inverted piece or two pieces (no stage before it in the
/// chapters has them) says in a line what they do.
/// Each is shown once: its preference key (the text key and "Shown") is set the moment it shows, so it
/// stays told after a restart, a return to the stage or a new run of the game.
/// </summary>
public static class TileIntroductions
{
    /// <summary>The text keys, in the order a stage bringing several new kinds tells them (one a stage).</summary>
    public static IReadOnlyList<string> Keys { get; } =
        ["IntroBlocks", "IntroPortals", "IntroArrows", "IntroMagnets", "IntroBarriers", "IntroInverted", "IntroTwoPieces"];

    /// <summary>The preference that remembers an introduction was shown.</summary>
    public static string ShownKey(string key) => key + "Shown";

    /// <summary>Whether <paramref name="stage"/> holds the kind <paramref name="key"/> introduces.</summary>
    public static bool Brings(Stage stage, string key)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var pieces = 0;
        var found = false;
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
            {
                var code = stage.Code(r, c);
                if (code is TileCodes.PlayerNormal or TileCodes.PlayerInverted) pieces++;
                found |= key switch
                {
                    "IntroBlocks" => code == TileCodes.Block,
                    "IntroPortals" => code == TileCodes.Portal,
                    "IntroArrows" => code is TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight,
                    "IntroMagnets" => code == TileCodes.Magnet,
                    "IntroBarriers" => code is TileCodes.BarrierHorizontal or TileCodes.BarrierVertical,
                    "IntroInverted" => code == TileCodes.PlayerInverted,
                    _ => false,
                };
            }
        return key == "IntroTwoPieces" ? pieces >= 2 : found;
    }

    /// <summary>
    /// The first introduction <paramref name="stage"/> brings that no stage before it in
    /// <paramref name="chapters"/> (the chapter stages in order) brought and that was never shown, or null.
    /// </summary>
    public static string? Due(Stage stage, IReadOnlyList<Stage> chapters, IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        ArgumentNullException.ThrowIfNull(prefs);
        var at = -1;
        for (var i = 0; i < chapters.Count && at < 0; i++)
            if (ReferenceEquals(chapters[i], stage)) at = i;
        foreach (var key in Keys)
        {
            if (prefs.GetInt(ShownKey(key)) != 0 || !Brings(stage, key)) continue;
            var earlier = false;
            for (var i = 0; i < at && !earlier; i++) earlier = Brings(chapters[i], key);
            if (!earlier) return key;
        }
        return null;
    }
}

/*
 * Searches the game's sources for clip names written as literals and looks each one up in the
 * sound bank, so a misspelt name fails here and not at play time.
 */
using System.Text.RegularExpressions;
using Quobble.Audio;
using Quobble.Play;

namespace Quobble.Tests.Content;

/// <summary>Every clip the code plays by name exists in the game's sound set.</summary>
public sealed partial class ClipNameTests
{
    /// <summary>
    /// Group 1 holds the name from a Play or PlayMusic call, group 2 the one from a ClickSound
    /// assignment. Names passed as constants do not match, so the test adds those itself.
    /// </summary>
    [GeneratedRegex(@"\.(?:Play|PlayMusic)\(\s*""([^""]+)""|ClickSound\s*=\s*""([^""]+)""")]
    private static partial Regex PlayedClip();

    [Fact]
    public void Every_clip_name_the_code_plays_exists()
    {
        var played = RepoFiles.GameSources()
            .SelectMany(f => PlayedClip().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value))
            .Concat([AudioFiles.MenuLoop, AudioFiles.GameplayLoop, AudioFiles.MenuLoopChristmas, AudioFiles.GameplayLoopChristmas, "Pop"])
            .Distinct().ToList();
        Assert.Contains("hit-wall", played); // the scan itself works
        var missing = played.Where(n => !SoundBank.Has(n)).ToList();
        Assert.True(missing.Count == 0, "Clips the code plays but the sound set lacks: " + string.Join(", ", missing));
    }
}

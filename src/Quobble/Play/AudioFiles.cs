/*
 * Keeps the names of the menu and gameplay loops with a playback position for each; SetMusic
 * settles which names the two main fields carry for the theme.
 */
using Quobble.Engine;

namespace Quobble.Play;

/// <summary>The music loops of the current theme and where each was left, so menu and game music resume.</summary>
public sealed class AudioFiles : Controller<AudioFiles>
{
    public const string MenuLoop = "music-menu";
    public const string GameplayLoop = "music-gameplay";
    public const string MenuLoopChristmas = "music-menu-christmas";
    public const string GameplayLoopChristmas = "music-gameplay-christmas";

    public string? musicMenuLoop = MenuLoop;
    public string? musicGameplayLoop = GameplayLoop;
    public string? musicMenuLoopChristmas = MenuLoopChristmas;
    public string? musicGameplayLoopChristmas = GameplayLoopChristmas;
    public float musicMenuTime;
    public float musicGameplayTime;

    public AudioFiles() : base(nameof(AudioFiles)) { }

    public void SetMusic(StageManager.Themes theme)
    {
        if (theme == StageManager.Themes.Christmas)
        {
            // The main fields take the Christmas names, so code reading them needs no theme check.
            musicMenuLoop = musicMenuLoopChristmas;
            musicGameplayLoop = musicGameplayLoopChristmas;
        }
        else
        {
            // Other themes drop the Christmas names, so a later call with Christmas would copy
            // null into the main fields.
            musicMenuLoopChristmas = null;
            musicGameplayLoopChristmas = null;
        }
    }
}

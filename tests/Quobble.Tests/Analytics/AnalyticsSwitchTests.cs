/*
 * Checks the usage statistics switch from two sides: the options screen with its stored setting,
 * and the events that reach the disk. The first test taps the button and reads both the preference
 * and the label, the second calls SetDisabled directly and reads the events back through
 * EventLines.
 */
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Quobble.Tests.Support;
using Quobble.Menus;

namespace Quobble.Tests.Analytics;

/// <summary>The player's switch for usage statistics on the options screen.</summary>
public sealed class AnalyticsSwitchTests
{
    [Fact]
    public void The_options_switch_turns_usage_statistics_off_and_on_and_is_kept_over_a_restart()
    {
        using var folder = new TempFolder();
        // The inner block disposes the first game before another opens on the same folder, which
        // makes this a restart.
        using (var game = new MenuGame(folder.Path))
        {
            game.AtMenu().Tap("ButtonOptions").Tap("ScreenOptions/ButtonAnalytics");
            // The key stores the disabled state, so 1 means off and 0 means on.
            Assert.Equal(1, game.Prefs.GetInt(AnalyticsController.DisabledKey));
            Assert.Equal("AnalyticsOff", game.Host.Scene.Controller<ScreenOptions>().buttonAnalytics.Get<Label>("Label").Key);
        }
        using var again = new MenuGame(folder.Path);
        again.AtMenu().Tap("ButtonOptions");
        Assert.Equal("AnalyticsOff", again.Host.Scene.Controller<ScreenOptions>().buttonAnalytics.Get<Label>("Label").Key);
        again.Tap("ScreenOptions/ButtonAnalytics");
        Assert.Equal(0, again.Prefs.GetInt(AnalyticsController.DisabledKey));
        Assert.Equal("AnalyticsOn", again.Host.Scene.Controller<ScreenOptions>().buttonAnalytics.Get<Label>("Label").Key);
    }

    [Fact]
    public void Switching_off_stops_collection_at_once_and_switching_on_resumes_it()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, platform: PlatformOptions.OnDisk(folder.Path));
        game.Seconds(3);
        void Send(string name) => game.Do(() => AnalyticsManager.LogEvent(name));

        Send("before");
        game.Do(() => AnalyticsController.Instance.SetDisabled(true));
        Send("while-off");
        game.Do(() => AnalyticsController.Instance.SetDisabled(false));
        Send("after");

        // This overload of Read flushes the writer first. An event logged while off is dropped,
        // not held back: otherwise it would turn up in this list after the switch is on again.
        var names = EventLines.Read(game).Where(l => l.Name != AnalyticsController.UserPropertyEvent).Select(l => l.Name);
        Assert.Equal(["before", "after"], names);
    }
}

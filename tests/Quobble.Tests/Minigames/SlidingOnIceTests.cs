/*
 * Checks the ice-sliding minigame at two levels. The first three tests call the launch and scoring
 * functions and a bare IceCharge directly: hold time becomes power, power a stop, and the stop a
 * zone, with no game running. The others drive a whole EventGame by touches, keys and taps, and
 * read the outcome from the game, its score label and the store. Each of those makes its own
 * EventGame and must reach the events screen before opening the minigame. Time there is counted in
 * simulated frames, 60 to a second.
 */
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

public sealed class SlidingOnIceTests
{
    private static readonly IReadOnlyList<float> Lanes = Minigame1.LaneBoundaries;

    /// <summary>
    /// An offset of −20 takes the 110 line to 90, so a stop at 95 passes it into zone 1 while 90
    /// itself still counts as zone 0. At −60 the top line is 345 − 60 = 285, so 286 is off the ice.
    /// </summary>
    [Theory]
    // stop, zones' offset, zone (−1 scores nothing)
    [InlineData(39.9f, 0, -1)]
    [InlineData(40f, 0, 0)]
    [InlineData(110f, 0, 0)]
    [InlineData(110.1f, 0, 1)]
    [InlineData(192f, 0, 2)]
    [InlineData(345f, 0, 4)]
    [InlineData(345.1f, 0, -1)]
    // Shifted down, the upper lines move; the short test keeps the unshifted lowest line.
    [InlineData(95f, -20, 1)]
    [InlineData(90f, -20, 0)]
    [InlineData(39f, -60, -1)]
    [InlineData(286f, -60, -1)]
    [InlineData(285f, -60, 4)]
    public void A_stop_scores_the_zone_whose_upper_line_it_does_not_pass(float stop, float offset, int zone)
    {
        Assert.Equal(zone, Minigame1.ZoneOf(stop, Lanes, offset));
    }

    [Fact]
    public void Full_power_reaches_max_distance_and_half_power_half_of_it()
    {
        Assert.Equal(Minigame1.MaxDistance - 287f, Minigame1.LaunchTarget(1f));
        Assert.Equal(0.5f * Minigame1.MaxDistance - 287f, Minigame1.LaunchTarget(0.5f));
        // A full charge overshoots the ice at every offset; half a charge barely reaches it.
        foreach (var offset in Minigame1.lanePostions)
            Assert.Equal(-1, Minigame1.ZoneOf(Minigame1.LaunchTarget(1f) + Minigame1.PieceOffset, Lanes, offset));
        // Power 0.49 stops near 34, under the lowest line at 40; 0.5 would stop near 40.3, just
        // inside it.
        Assert.Equal(-1, Minigame1.ZoneOf(Minigame1.LaunchTarget(0.49f) + Minigame1.PieceOffset, Lanes, 0));
    }

    // Holds a whole number of steps long at every rate (multiples of a sixth of a second).
    [Theory]
    [InlineData(7.0 / 6)]
    [InlineData(1.0)]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void The_same_hold_gives_the_same_stop_at_30_60_and_144_steps_a_second(double seconds)
    {
        var outcomes = new[] { 30, 60, 144 }.Select(rate =>
        {
            var charge = new IceCharge(Minigame1.SceneIncrementLaunchPower);
            charge.Press();
            // For 7/6 s this is 35, 70 and 168 steps, so rounding only removes floating-point
            // noise and the held time is equal at each rate.
            var steps = (int)Math.Round(seconds * rate);
            for (var i = 0; i < steps; i++) charge.Step(1f / rate);
            var power = charge.Release();
            var stop = Minigame1.LaunchTarget(power) + Minigame1.PieceOffset;
            return (power, stop, zone: Minigame1.ZoneOf(stop, Lanes, 0));
        }).ToList();
        // Compared without tolerance: drift from adding up steps of different sizes would show
        // here, even in the last digit.
        Assert.All(outcomes, o => Assert.Equal(outcomes[0], o));
        Assert.Equal((float)Math.Min(1, seconds * Minigame1.SceneIncrementLaunchPower), outcomes[0].power, 5);
    }

    [Fact]
    public void Holding_the_screen_or_space_charges_and_the_stop_scores_its_zone_and_coins()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        var ice = e.Ice;
        // The stop worked out below holds only while the zones are unshifted, as they are for the
        // first launch.
        Assert.Equal(0, ice.lanesParent.Y);

        // 1.2 s of charge: power 0.72, a stop at 176.7, the 100 zone.
        e.Hold(72);
        Assert.Equal(0.72f, ice.launchPower, 4);
        Assert.Equal(4, ice.remainingAttemps);
        e.Host.Advance(2.5f);
        Assert.Equal(100, ice.lastPoints);
        Assert.Equal(100, ice.score);
        Assert.Equal(3, ice.earnedCoins);
        Assert.Equal("100", ScreenMinigame.Instance.labelScore.Text);
        // A new offset for the next launch, never the one before.
        Assert.NotEqual(0, (int)ice.lanesParent.Y);

        var offset = ice.lanesParent.Y;
        // Space takes the same path as a touch: 30 frames are 0.5 s, which at 0.6 a second gives
        // power 0.3.
        e.Host.Input.QueueKeyDown(Key.Space);
        e.Host.Frames(30);
        e.Host.Input.QueueKeyUp(Key.Space);
        e.Host.Step();
        Assert.Equal(0.3f, ice.launchPower, 4);
        e.Host.Advance(2.5f);
        // 0.3 of a charge stops short of the ice: no points, no coins.
        Assert.Equal(0, ice.lastPoints);
        // Still the three coins of the first launch.
        Assert.Equal(3, ice.earnedCoins);
        Assert.NotEqual(offset, ice.lanesParent.Y);
    }

    [Fact]
    public void Points_of_ten_count_up_in_five_steps_of_two_within_a_fifth_of_a_second()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        // 0.95 s: power 0.57, a stop at 83.7, the lowest zone.
        e.Hold(57);
        var label = ScreenMinigame.Instance.labelScore;
        var seen = new List<string>();
        // 150 frames are 2.5 s, enough for the slide and the count-up after it.
        for (var i = 0; i < 150; i++)
        {
            e.Host.Step();
            // Keeps a text only when it differs from the last one, so the list is the sequence
            // shown, without the frames each one stayed.
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(["0", "2", "4", "6", "8", "10"], seen);
        Assert.Equal(10, e.Ice.score);
    }

    [Fact]
    public void A_quick_tap_that_never_charged_launches_nothing_and_stops_charging()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        var at = new System.Numerics.Vector2(0, -100);
        e.Host.PointerDown(at).PointerUp(at).Step();
        e.Host.Advance(1f);
        Assert.False(e.Ice.preparing);
        Assert.Equal(0f, e.Ice.launchPower);
        // An attempt is spent by a launch, not by a press.
        Assert.Equal(5, e.Ice.remainingAttemps);
    }

    [Fact]
    public void The_first_game_teaches_with_a_practice_launch_whose_points_are_dropped()
    {
        using var e = new EventGame();
        e.AtEvents();
        // Opened by its card with the played flag unset, which is what brings up the tutorial.
        e.Game.Tap("ButtonEvent1");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"));
        var ice = e.Ice;
        Assert.True(ice.tutorialEnabled);
        Assert.Equal(0, ice.bestScore);
        Assert.All(ice.prizesReceived, Assert.False);
        e.Host.Advance(2f);
        Assert.Equal("Tuto1-Minigame1", ice.labelTutorial.Key);

        e.Hold(72);
        Assert.Equal("Tuto2-Minigame1", ice.labelTutorial.Key);
        e.Host.Advance(3f);
        Assert.Equal("Tuto3-Minigame1", ice.labelTutorial.Key);
        Assert.Equal(100, ice.score);
        // The practice launch scores and spends an attempt like a real one; both are undone only
        // when the tutorial ends.
        Assert.Equal(4, ice.remainingAttemps);

        // This short touch only dismisses the last hint: attempts are back at 5 afterwards, so it
        // costs no launch.
        e.Hold(5);
        Assert.False(ice.tutorialEnabled);
        Assert.True(e.Host.Services.Store.GetBool("PlayedMinigame1"));
        Assert.Equal(0, ice.score);
        Assert.Equal(0, ice.earnedCoins);
        Assert.Equal(5, ice.remainingAttemps);
    }

    [Fact]
    public void Leaving_by_the_back_button_mid_game_never_reaches_the_continue_or_result_screen()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        e.Hold(72);
        // Other launches here are given 2.5 s to score, so at 0.3 s this one is still under way
        // when the player leaves.
        e.Host.Advance(0.3f);
        e.Game.Tap("ScreenMinigame/ButtonBack");
        // A second press while the bar slides away changes nothing.
        e.Host.Tap("ScreenMinigame/ButtonBack");
        // Long enough for the abandoned launch to have finished, had it kept running.
        e.Host.Advance(5f);
        // Exactly one entry: a second press that was acted on could open the events screen twice.
        Assert.Single(Quobble.Screens.ScreenManager.Instance.openScreens, s => ReferenceEquals(s, e.Screen));
        Assert.True(e.Screen.ActiveSelf);
        Assert.True(e.Host.IsTappable("ButtonEvent1"));

        Assert.False(e.Ice.ActiveSelf);
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
        Assert.True(e.IsOpen(e.Screen));
        Assert.Equal(0, e.Ice.bestScore);
    }
}

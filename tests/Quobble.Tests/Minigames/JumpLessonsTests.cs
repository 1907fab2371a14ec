using System.Numerics;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Tests.Events;
using Quobble.Art;

namespace Quobble.Tests.Minigames;

/// <summary>"Jump Lessons" played headless on real stores, with presses placed on exact steps.</summary>
public sealed class JumpLessonsTests
{
    private static readonly Vector2 Spot = new(0, -100);

    /// <summary>From the menu to event 2's turn and into its game (past the tutorial unless asked).</summary>
    internal static Minigame2 Open(EventGame e, bool tutorialDone = true)
    {
        e.AtEvents("2-3-1");
        if (tutorialDone) e.Host.Services.Store.SetBool("PlayedMinigame2", true);
        e.Game.Tap("ButtonEvent2");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"), "Jump Lessons did not open.");
        return (Minigame2)e.Events.minigame2!;
    }

    /// <summary>A press judged on the next step (step 1 of what follows); the release comes a step later.</summary>
    private static void Press(EventGame e)
    {
        e.Host.PointerDown(Spot).Step();
        e.Host.PointerUp(Spot);
    }

    /// <summary>Steps until the piece is down, then presses: a tap one step after each landing.</summary>
    private static void TapAtLanding(EventGame e, Minigame2 jump)
    {
        for (var i = 0; i < 200 && jump.round.bounce.Current != JumpLessonsBounce.Phase.Landed; i++) e.Host.Step();
        Assert.Equal(JumpLessonsBounce.Phase.Landed, jump.round.bounce.Current);
        Press(e);
    }

    /// <summary>Scores <paramref name="taps"/> points on time, then lets the piece land untouched.</summary>
    private static void ScoreThenMiss(EventGame e, Minigame2 jump, int taps)
    {
        Press(e);
        for (var i = 1; i < taps; i++) TapAtLanding(e, jump);
        Assert.Equal(taps, jump.score);
        e.Host.Advance(2f);
    }

    // The first fall lasts 0.8 s after a 0.53 s rise: the piece lands at the end of step 81 counted
    // from the first tap's step. Steps are 1/60 s; a press is judged against the piece of the step before.
    [Theory]
    [InlineData(10, false)]   // just off the mat, on the way up, past the double click's 0.15 s: too early
    [InlineData(40, false)]   // at the top
    [InlineData(77, false)]   // 67 ms before landing, still 1.11 of its size
    [InlineData(78, true)]    // 50 ms before landing, below 1.1: on time
    [InlineData(82, true)]    // just landed
    [InlineData(87, true)]    // 0.1 s after the landing: the last on-time step
    [InlineData(88, false)]   // later: the game is already lost
    [InlineData(0, false)]    // no second tap at all
    public void A_tap_scores_only_late_in_the_fall_or_within_the_grace_after_landing(int pressStep, bool scores)
    {
        using var e = new EventGame();
        var jump = Open(e);
        Press(e);
        Assert.Equal(1, jump.score);
        if (pressStep > 0)
        {
            e.Host.Frames(pressStep - 2);
            Press(e);
        }
        if (!scores && pressStep is > 0 and < 80)
        {
            // Too early: nothing changes until the piece is down and its grace is over.
            Assert.False(jump.canClick);
            Assert.Equal(1, jump.score);
            Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
            Assert.NotEqual(JumpLessonsBounce.Phase.Halted, jump.round.bounce.Current);
        }
        if (scores)
        {
            Assert.Equal(2, jump.score);
            Assert.True(jump.canClick);
            Assert.Equal(JumpLessonsBounce.Phase.Rising, jump.round.bounce.Current);
            return;
        }
        e.Host.Advance(3f);
        Assert.Equal(1, jump.score);
        Assert.False(jump.canClick);
        Assert.True(e.Host.WaitFor("ButtonRestart"), "A lost game of one point goes to the result screen.");
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.Equal(1.1f, jump.player.LocalScale.X, 3);
    }

    // A double click's second press is one to nine steps after the first (within 0.15 s).
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_second_press_within_0_15_s_of_a_good_tap_is_the_same_press_and_play_goes_on(int afterSteps)
    {
        using var e = new EventGame();
        var jump = Open(e);
        Press(e);
        e.Host.Frames(afterSteps - 2);
        Press(e);
        Assert.Equal(1, jump.score);
        Assert.True(jump.canClick);
        Assert.False(jump.round.tooEarly);
        TapAtLanding(e, jump);
        Assert.Equal(2, jump.score);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.0999f, true)]
    [InlineData(1.1f, false)]
    [InlineData(0.9999f, false)]
    [InlineData(1.7f, false)]
    public void The_on_time_band_is_from_full_size_up_to_but_not_including_one_point_one(float scale, bool onTime)
    {
        Assert.Equal(onTime, JumpLessonsBounce.InWindow(scale));
    }

    [Fact]
    public void Bounces_speed_up_in_three_bands_and_never_below_a_quarter_second()
    {
        var seen = new List<float> { JumpLessonsRound.StartTime };
        for (var i = 0; i < 60; i++) seen.Add(JumpLessonsRound.NextTime(seen[^1]));
        Assert.Equal([0.8f, 0.795f, 0.79f, 0.785f, 0.771f], seen.Take(5));
        // 0.785 down to 0.55 by 0.014 (the last step stops at 0.55), then by 0.02 down to 0.25.
        var steps = seen.Zip(seen.Skip(1), (a, b) => MathF.Round(a - b, 4)).ToList();
        Assert.Equal(3, steps.Count(s => s == 0.005f));
        Assert.Equal(16, steps.Count(s => s == 0.014f));
        Assert.Equal(0.55f, seen[20]);
        Assert.Equal(15, steps.Count(s => s == 0.02f));
        Assert.Equal(0.25f, seen[35]);
        Assert.All(seen.Skip(35), t => Assert.Equal(0.25f, t));
        Assert.Equal(1.1f, JumpLessonsRound.Pitch(10));
        Assert.Equal(1.1f, JumpLessonsRound.Pitch(30));
        Assert.Equal(1.09f, JumpLessonsRound.Pitch(9), 4);
    }

    // Each tap is placed relative to the landing the bounce is due at, and pressed on the first step at
    // or after that moment; the last one comes far too early.
    [Fact]
    public void The_same_scripted_game_ends_the_same_at_30_60_and_144_steps_a_second()
    {
        float[] offsets = [0.03f, -0.02f, 0.06f, 0f, 0.05f, -0.01f];
        var outcomes = new[] { 30, 60, 144 }.Select(rate =>
        {
            var round = new JumpLessonsRound(Minigame2.SceneDelayCheckDie);
            var dt = 1f / rate;
            double now = 0, landing = 0;
            var taps = 0;
            var lostAt = -1.0;
            round.Tap();
            landing = round.bounce.RiseTime + round.bounce.FallTime;
            for (var step = 0; step < rate * 60 && lostAt < 0; step++)
            {
                var target = taps < 24 ? landing + offsets[taps % offsets.Length] : landing - 0.4;
                if (now >= target && !round.tooEarly)
                {
                    var started = now;
                    if (round.Tap() == JumpLessonsRound.TapResult.Scored)
                        landing = started + round.bounce.RiseTime + round.bounce.FallTime;
                    taps++;
                }
                if (round.Step(dt, out _)) lostAt = now + dt;
                now += dt;
            }
            return (round.score, round.time, round.tooEarly, lost: lostAt >= 0, sinceLanding: lostAt - landing);
        }).ToList();
        Assert.All(outcomes, o => Assert.Equal((outcomes[0].score, outcomes[0].time, outcomes[0].tooEarly, outcomes[0].lost), (o.score, o.time, o.tooEarly, o.lost)));
        Assert.Equal(25, outcomes[0].score);
        Assert.True(outcomes[0].tooEarly);
        Assert.True(outcomes[0].lost);
        var expected = JumpLessonsRound.StartTime;
        for (var i = 0; i < 25; i++) expected = JumpLessonsRound.NextTime(expected);
        Assert.Equal(expected, outcomes[0].time);
        // Lost once the grace after that landing ran out, to within a step of each rate.
        Assert.All(outcomes, o => Assert.InRange(o.sinceLanding, Minigame2.SceneDelayCheckDie, Minigame2.SceneDelayCheckDie + 1.0 / 30 + 1e-6));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_game_lost_with_six_points_offers_a_continue_and_with_five_goes_to_the_result(int points, bool offered)
    {
        using var e = new EventGame();
        var jump = Open(e);
        SaveManager.Instance.Money = 500;
        ScoreThenMiss(e, jump, points);
        if (!offered)
        {
            Assert.True(e.Host.WaitFor("ButtonRestart"));
            Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
            Assert.Equal(points, jump.bestScore);
            return;
        }
        Assert.True(e.Host.WaitFor("ButtonContinueCoins"));
        Assert.Equal("Continue", ScreenMinigameContinue.Instance.labelContinue.Key);
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
        var fall = jump.time;
        e.Game.Tap("ButtonContinueCoins");
        e.Host.Advance(1f);
        // The piece waits on the mat at the speed it had reached; the next tap scores on.
        Assert.True(jump.usedContinue);
        Assert.True(jump.canClick);
        Assert.Equal(fall, jump.time);
        Assert.Equal(JumpLessonsBounce.Phase.Resting, jump.round.bounce.Current);
        Assert.Equal(Vector3.One, jump.player.LocalScale);
        Press(e);
        Assert.Equal(7, jump.score);
        e.Host.Advance(3f);
        // No second continue.
        Assert.True(e.Host.WaitFor("ButtonRestart"));
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.Equal(7, jump.bestScore);
    }

    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.25f, 0.6f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.7f, 0.7f)]
    public void A_continue_resumes_no_faster_than_a_fall_of_point_six(float before, float after)
    {
        var round = new JumpLessonsRound(Minigame2.SceneDelayCheckDie) { time = before };
        round.Continue();
        Assert.Equal(after, round.time);
        Assert.True(round.bounce.TapIsOnTime);
    }

    [Fact]
    public void Coins_turn_up_on_some_good_taps_and_space_and_clicks_both_tap()
    {
        using var e = new EventGame();
        var jump = Open(e);
        e.Host.Key(Key.Space);
        Assert.Equal(1, jump.score);
        for (var i = 1; i < 30; i++)
        {
            if (i % 2 == 0) TapAtLanding(e, jump);
            else
            {
                for (var s = 0; s < 200 && jump.round.bounce.Current != JumpLessonsBounce.Phase.Landed; s++) e.Host.Step();
                e.Host.Input.QueueKeyDown(Key.Space);
                e.Host.Step();
                e.Host.Input.QueueKeyUp(Key.Space);
            }
        }
        Assert.Equal(30, jump.score);
        // About 31 chances in 100 on each of 30 taps; the seeded draws make it the same every run.
        Assert.InRange(jump.earnedCoins, 3, 18);
        Assert.Equal("30", ScreenMinigame.Instance.labelScore.Text);
        Assert.Equal(PlayerSkin.FaceExpression.Walking, FaceOf(jump.playerSkin!));
        Assert.Contains("jump-trampoline", ((SilentSoundPlayer)e.Host.Services.Sound).Played);
    }

    private static PlayerSkin.FaceExpression FaceOf(PlayerSkin skin) =>
        skin.currentFace == skin.faceWalking ? PlayerSkin.FaceExpression.Walking
        : skin.currentFace == skin.faceColliding ? PlayerSkin.FaceExpression.Colliding
        : PlayerSkin.FaceExpression.Normal;

    [Fact]
    public void The_first_game_teaches_three_taps_in_slow_motion_and_plays_on_with_them()
    {
        using var e = new EventGame();
        var jump = Open(e, tutorialDone: false);
        Assert.True(jump.tutorialEnabled);
        Assert.Equal("Tuto1-Minigame2", jump.labelTutorial.Key);
        e.Host.Advance(2f);
        Assert.True(jump.canClick);

        Press(e);
        Assert.False(jump.canClick);
        e.Host.Advance(0.5f);
        Assert.Equal("Tuto2-Minigame2", jump.labelTutorial.Key);
        // Just before the landing time almost stops while the lesson is read.
        e.Host.Advance(1f);
        Assert.Equal(0.02f, e.Host.Scene.Time.TimeScale);
        e.Host.Advance(1.2f);
        Assert.True(jump.canClick);
        Assert.NotEqual(JumpLessonsBounce.Phase.Resting, jump.round.bounce.Current);

        Press(e);
        Assert.Equal(1f, e.Host.Scene.Time.TimeScale);
        e.Host.Advance(0.3f);
        Assert.Equal("Tuto3-Minigame2", jump.labelTutorial.Key);
        e.Host.Advance(1.5f);
        Assert.Equal(0.02f, e.Host.Scene.Time.TimeScale);
        // In the lesson a landing waits for the tap however long it takes.
        e.Host.Advance(8f);
        Assert.True(jump.canClick);
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));

        Press(e);
        Assert.Equal(1f, e.Host.Scene.Time.TimeScale);
        Assert.False(jump.tutorialEnabled);
        Assert.True(e.Host.Services.Store.GetBool("PlayedMinigame2"));
        Assert.Equal(3, jump.score);
        // The game goes on: a miss now loses.
        e.Host.Advance(3f);
        Assert.True(e.Host.WaitFor("ButtonRestart"));
        Assert.Equal(3, jump.bestScore);
    }

    [Fact]
    public void Leaving_during_the_slow_motion_sets_time_back_and_never_reaches_a_result()
    {
        using var e = new EventGame();
        var jump = Open(e, tutorialDone: false);
        e.Host.Advance(2f);
        Press(e);
        e.Host.Advance(1.5f);
        Assert.Equal(0.02f, e.Host.Scene.Time.TimeScale);
        e.Game.Tap("ScreenMinigame/ButtonBack");
        Assert.Equal(1f, e.Host.Scene.Time.TimeScale);
        e.Host.Advance(5f);
        Assert.False(jump.ActiveSelf);
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
        Assert.Equal(1f, e.Host.Scene.Time.TimeScale);
        Assert.False(e.Host.Services.Store.GetBool("PlayedMinigame2"));
    }

    [Fact]
    public void The_result_share_shows_jump_lessons_best_score_on_its_own_card()
    {
        using var e = new EventGame();
        var jump = Open(e);
        ScoreThenMiss(e, jump, 3);
        Assert.True(e.Host.WaitFor("ButtonShare"));
        e.Host.Tap("ButtonShare");
        var card = jump.minigameShare!;
        Assert.True(card.ActiveSelf);
        Assert.Equal("3", card.labelScore.Text);
        Assert.Equal("EventName2", card.labelTitle.Key);
        e.Host.Advance(3f);
        Assert.False(card.ActiveSelf);
        Assert.True(ScreenMinigameComplete.Instance.ActiveSelf);
    }
}

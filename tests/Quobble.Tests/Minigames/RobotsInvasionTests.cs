using System.Numerics;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

public sealed class RobotsInvasionTests
{
    private static readonly RobotsSettings Settings = Minigame3.SceneSettings;

    /// <summary>Writes down what the field tells, in order.</summary>
    private sealed class Recorder : IRobotsFieldListener
    {
        public readonly List<string> Beats = new();
        public readonly List<int> StruckSerials = new();
        public readonly List<int> Prompts = new();
        public int ReachCount;
        public int Over;
        public double OverAt = -1;
        public RobotsField? Field;
        public bool Finished;

        public void Spawned(RobotsField.Enemy enemy) { }
        public void Removed(RobotsField.Enemy enemy) { }
        public void Beat(string clip, float delay) => Beats.Add(clip);
        public void Dashed(RobotSide side) { }
        public void Struck(RobotsField.Enemy enemy, bool coin) => StruckSerials.Add(enemy.serial);
        public void Reached(RobotsField.Enemy enemy) => ReachCount++;
        public int SidewaysOffset() => 0;
        public void GameOver()
        {
            Over++;
            OverAt = Field!.now;
        }
        public void TutorialPrompt(int step) => Prompts.Add(step);
        public void TutorialSwipeTaken() { }
        public void TutorialFinished() => Finished = true;
    }

    private static (RobotsField field, Recorder log) NewField(bool tutorial = false)
    {
        var log = new Recorder();
        var field = new RobotsField(Settings, log);
        log.Field = field;
        field.Start(tutorial, 7, 11);
        return (field, log);
    }

    /// <summary>Steps the field at 60 a second until <paramref name="done"/> holds (or the time runs out).</summary>
    private static void Until(RobotsField field, Func<bool> done, double seconds = 30)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++) field.Advance(1.0 / 60);
        Assert.True(done(), "The field never got there.");
    }

    private static float Distance(RobotsField field, RobotsField.Enemy e) => Vector2.Distance(field.PositionOf(e), field.PiecePosition);

    [Theory]
    [InlineData(RobotSide.Left)]
    [InlineData(RobotSide.Right)]
    [InlineData(RobotSide.Bottom)]
    [InlineData(RobotSide.Top)]
    public void A_swipe_towards_a_side_strikes_the_older_of_two_robots_from_there_and_nothing_elsewhere(RobotSide side)
    {
        var (field, log) = NewField();
        var older = field.Spawn(side);
        field.Advance(1.3);
        var younger = field.Spawn(side);
        Assert.Equal(RobotsField.directions[(int)side] * -180, field.PositionOf(older));

        // The older one lands at 80 (struck at exactly that distance), the younger at 100.
        Until(field, () => Distance(field, older) <= 80f && field.StepPhase(older) >= 1f);
        Assert.Equal(80f, Distance(field, older), 3);
        var other = (RobotSide)(((int)side + 1) % 4);
        Assert.Null(field.Strike(other));
        Assert.Equal(0, field.score);

        // The miss dashed too: the next swipe counts once the piece is back, before the next beat.
        field.Advance(2 * Settings.playerMoveTime);
        Assert.Same(older, field.Strike(side));
        Assert.Equal([older.serial], log.StruckSerials);
        Assert.DoesNotContain(older, field.enemies);
        Assert.Same(younger, field.SideList(side)[0]);
        Assert.Equal(1, field.score);
        // The younger one is 100 away: out of reach outside the tutorial.
        field.Advance(2 * Settings.playerMoveTime);
        Assert.Null(field.Strike(side));
        Assert.Equal(1, field.score);
    }

    [Fact]
    public void A_robot_100_away_is_struck_only_in_the_tutorial()
    {
        var (tutorial, log) = NewField(tutorial: true);
        // The first tutorial robot comes from the left and is prompted for once it is within 100.
        Until(tutorial, () => tutorial.frozen);
        Assert.Equal([0], log.Prompts);
        var first = tutorial.enemies[0];
        // Checked just after a step began, shown as it lands: the prompt comes with the robot at 80.
        Assert.Equal(80f, Distance(tutorial, first), 3);
        first.from = first.to = new Vector2(-100, 0);
        // Frozen: time does not move the robots while the prompt waits.
        var at = tutorial.PositionOf(first);
        tutorial.Advance(5);
        Assert.Equal(at, tutorial.PositionOf(first));
        // Only the asked-for side is taken.
        Assert.Null(tutorial.Strike(RobotSide.Right));
        Assert.True(tutorial.frozen);
        Assert.Same(first, tutorial.Strike(RobotSide.Left));
        Assert.False(tutorial.frozen);

        var (play, _) = NewField();
        var robot = play.Spawn(RobotSide.Left);
        Until(play, () => Distance(play, robot) <= 100f && play.StepPhase(robot) >= 1f);
        Assert.Null(play.Strike(RobotSide.Left));
    }

    [Fact]
    public void The_tutorial_asks_for_left_right_down_up_then_hands_over_to_the_game()
    {
        var (field, log) = NewField(tutorial: true);
        RobotSide[] asked = [RobotSide.Left, RobotSide.Right, RobotSide.Bottom, RobotSide.Top];
        foreach (var side in asked)
        {
            Until(field, () => field.frozen);
            Assert.NotNull(field.Strike(side));
        }
        Assert.Equal([0, 1, 2, 3], log.Prompts);
        Assert.True(log.Finished);
        Assert.False(field.tutorialEnabled);
        Assert.Equal(80, field.playerAttackDistance);
        Assert.Equal(4, field.score);
        // No beat and no step count during the tutorial; both start once it is over.
        Assert.Empty(log.Beats);
        Assert.Equal(0, field.moveCount);
        Until(field, () => log.Beats.Count > 0);
        Assert.Equal("Beat1", log.Beats[0]);
    }

    [Fact]
    public void A_robot_that_reaches_the_piece_ends_the_game_once_half_a_second_later()
    {
        var (field, log) = NewField();
        var robot = field.Spawn(RobotSide.Top);
        Until(field, () => log.ReachCount > 0);
        // Nine steps of 20 from 200: it lands at 20, inside the reach of 25.
        Assert.Equal(new Vector2(0, 20), field.PositionOf(robot));
        Assert.False(field.canMove);
        Assert.Null(field.Strike(RobotSide.Top));
        var reachedAt = field.now;
        field.Advance(10);
        Assert.Equal(1, log.Over);
        Assert.Equal(reachedAt + 0.5, log.OverAt, 6);
        // No beat, step or spawn after the reach.
        var beats = log.Beats.Count;
        var robots = field.enemies.Count;
        field.Advance(10);
        Assert.Equal(beats, log.Beats.Count);
        Assert.Equal(robots, field.enemies.Count);
    }

    [Fact]
    public void A_strike_waits_for_the_dash_out_and_back_so_two_sides_at_once_strike_only_the_first()
    {
        var (field, log) = NewField();
        var left = field.Spawn(RobotSide.Left);
        var right = field.Spawn(RobotSide.Right);
        Until(field, () => Distance(field, left) <= 80f && field.StepPhase(left) >= 1f);

        Assert.Same(left, field.Strike(RobotSide.Left));
        Assert.Null(field.Strike(RobotSide.Right));
        // Not taken at all: no dash, no score, and the robot stays.
        Assert.Contains(right, field.enemies);
        field.Advance(2 * Settings.playerMoveTime - 1.0 / 120);
        Assert.True(field.Dashing);
        Assert.Null(field.Strike(RobotSide.Right));
        field.Advance(1.0 / 120);
        Assert.False(field.Dashing);
        Assert.Same(right, field.Strike(RobotSide.Right));
        Assert.Equal(2, field.score);
        Assert.Equal([left.serial, right.serial], log.StruckSerials);
    }

    [Fact]
    public void Stopping_cancels_every_timed_step_so_a_game_left_half_way_never_ends()
    {
        var (field, log) = NewField();
        field.Spawn(RobotSide.Left);
        field.Advance(3);
        field.Stop();
        Assert.False(field.HasPendingSteps);
        field.Advance(30);
        Assert.Equal(0, log.ReachCount);
        Assert.Equal(0, log.Over);
    }

    [Fact]
    public void Each_strike_quickens_the_robots_down_to_their_floors()
    {
        var (field, _) = NewField();
        var seen = new List<(int score, float spawn, float beat, float step)>();
        // Keeps one robot in reach on the left and strikes it, strike after strike.
        for (var i = 0; i < 60; i++)
        {
            // Put into reach without walking (the clock only passes the dash, no beat fires): the
            // speed-up is what is looked at here.
            field.now += 2 * Settings.playerMoveTime;
            var robot = field.Spawn(RobotSide.Left);
            robot.from = robot.to = new Vector2(-60, 0);
            Assert.Same(robot, field.Strike(RobotSide.Left));
            seen.Add((field.score, field.enemySpawnInterval, field.enemyMoveInterval, field.enemyMoveTime));
        }
        // From 1.6: −0.12 a strike to 0.5 (ten strikes, the tenth clamped), the beat −0.0035 with it.
        Assert.Equal(1.48f, seen[0].spawn, 4);
        Assert.Equal(0.5965f, seen[0].beat, 4);
        Assert.Equal(0.5f, seen[9].spawn, 4);
        Assert.Equal(0.565f, seen[9].beat, 4);
        // Then only a strike that makes the score even: −0.016 each, down to 0.35.
        Assert.Equal(0.5f, seen[10].spawn, 4);
        Assert.Equal(0.484f, seen[11].spawn, 4);
        Assert.Equal(0.549f, seen[11].beat, 4);
        Assert.Equal(0.484f, seen[12].spawn, 4);
        Assert.Equal(0.35f, seen[^1].spawn, 4);
        Assert.Equal(0.35f, seen[^1].beat, 4);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.beat <= p.First.beat && p.Second.spawn <= p.First.spawn));
        Assert.Equal(0.25f - 0.06f, seen[^1].step, 4);

        var (slow, _) = NewField();
        slow.enemyMoveTime = 0.1805f;
        var last = slow.Spawn(RobotSide.Left);
        last.from = last.to = new Vector2(-60, 0);
        slow.Strike(RobotSide.Left);
        Assert.Equal(0.18f, slow.enemyMoveTime, 5);
    }

    [Theory]
    [InlineData(0, "Beat1")]
    [InlineData(1, "Beat1_Pitch")]
    [InlineData(12, "Beat1")]
    [InlineData(16, "Beat1")]
    [InlineData(17, "Beat2_Pitch")]
    [InlineData(19, "Beat2_Pitch")]
    [InlineData(20, "Beat2")]
    [InlineData(48, "Beat2")]
    [InlineData(49, "Beat3_Pitch")]
    [InlineData(52, "Beat3")]
    public void The_beat_clip_follows_the_step_count(int count, string clip)
    {
        Assert.Equal(clip, RobotsField.BeatFor(count));
    }

    [Fact]
    public void The_same_scripted_game_has_the_same_outcome_at_30_60_and_144_steps_a_second()
    {
        var outcomes = new[] { 30, 60, 144 }.Select(Scripted).ToList();
        Assert.All(outcomes, o => Assert.Equal(outcomes[1], o));
        // It is a real game: strikes, coins and a robot getting through in the end.
        Assert.True(outcomes[1].score > 10, $"score {outcomes[1].score}");
        Assert.True(outcomes[1].coins > 0);
    }

    // The player looks every sixth of a second (a whole number of steps at each rate) and strikes a
    // side with a robot in reach, at most every half second and wrongly every seventh time.
    private static (int score, int coins, int moves, string struck, double over) Scripted(int rate)
    {
        var (field, log) = NewField();
        var stepsPerLook = rate / 6;
        var rest = 0;
        var swipes = 0;
        for (var look = 0; look < 6 * 300 && log.Over == 0; look++)
        {
            if (rest > 0) rest--;
            else
            {
                for (var s = 0; s < 4; s++)
                {
                    var list = field.SideList((RobotSide)s);
                    if (list.Count == 0 || Distance(field, list[0]) > 80f) continue;
                    swipes++;
                    field.Strike(swipes % 7 == 0 ? (RobotSide)((s + 1) % 4) : (RobotSide)s);
                    rest = 2;
                    break;
                }
            }
            for (var i = 0; i < stepsPerLook; i++) field.Advance(1.0 / rate);
        }
        Assert.Equal(1, log.Over);
        return (field.score, field.earnedCoins, field.moveCount, string.Join(",", log.StruckSerials), Math.Round(log.OverAt, 6));
    }

    // ---- in the game --------------------------------------------------------------------------------

    private static Minigame3 Robots(EventGame e) => (Minigame3)e.Events.minigame3!;

    /// <summary>With Robots Invasion's turn running, opens it from the events screen.</summary>
    private static Minigame3 Play(EventGame e, bool tutorialDone = true)
    {
        e.AtEvents("3-1-2");
        if (tutorialDone) e.Host.Services.Store.SetBool("PlayedMinigame3", true);
        e.Game.Tap("ButtonEvent3");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"), "The minigame did not open.");
        var game = Robots(e);
        Assert.True(game.ActiveSelf);
        return game;
    }

    /// <summary>Past the first random robot, which is taken away, and no more after it: the test places its own.</summary>
    private static void Quiet(EventGame e, Minigame3 game)
    {
        game.robots.enemySpawnInterval = 1000f;
        e.Host.Advance(2.7f);
        game.robots.ClearRobots();
    }

    /// <summary>Walks the game until a robot from <paramref name="side"/> has landed in reach (80).</summary>
    private static RobotsField.Enemy InReach(EventGame e, Minigame3 game, RobotSide side)
    {
        var field = game.robots;
        var enemy = field.Spawn(side);
        for (var i = 0; i < 600; i++)
        {
            e.Host.Step();
            if (Distance(field, enemy) <= 80f && field.StepPhase(enemy) >= 1f) return enemy;
        }
        throw new Xunit.Sdk.XunitException("The robot never came in reach.");
    }

    [Fact]
    public void Its_card_opens_the_game_and_a_mouse_drag_or_a_key_swipe_strikes_the_robot_on_that_side()
    {
        using var e = new EventGame();
        var game = Play(e);
        Assert.Equal(3, e.Events.currentMinigame!.id);
        Quiet(e, game);

        // A drag to the right from the middle of the window.
        var right = InReach(e, game, RobotSide.Right);
        e.Host.Swipe(new Vector2(0, -100), new Vector2(200, -100));
        Assert.DoesNotContain(right, game.robots.enemies);
        Assert.Equal(1, game.score);
        Assert.Equal("1", ScreenMinigame.Instance.labelScore.Text);

        // What the arrow keys and WASD send: a whole touch from the centre by a quarter of the height.
        var screen = e.Host.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var down = InReach(e, game, RobotSide.Bottom);
        e.Host.Input.QueueSwipe(centre, centre + new Vector2(0, -screen.Height * 0.25f));
        e.Host.Step();
        Assert.DoesNotContain(down, game.robots.enemies);
        var up = InReach(e, game, RobotSide.Top);
        e.Host.Input.QueueSwipe(centre, centre + new Vector2(0, screen.Height * 0.25f));
        e.Host.Step();
        Assert.DoesNotContain(up, game.robots.enemies);
        Assert.Equal(3, game.score);
    }

    [Fact]
    public void Diagonal_swipes_strike_nothing_and_a_swipe_ending_in_the_top_fifth_does_not_use_up_the_touch()
    {
        using var e = new EventGame();
        var game = Play(e);
        Quiet(e, game);
        var robot = InReach(e, game, RobotSide.Right);
        var limit = game.swipeLimitY;
        // 35°: no direction, and the touch is used up.
        game.OnSwipe(new SwipeEnd(new Vector2(100, 100), new Vector2(100 + 100 * MathF.Cos(0.6109f), 100 + 100 * MathF.Sin(0.6109f)), 35f));
        Assert.False(game.canSwipe);
        game.canSwipe = true;
        game.OnSwipe(new SwipeEnd(new Vector2(100, 100), new Vector2(40, 200), 125f));
        Assert.Contains(robot, game.robots.enemies);
        game.canSwipe = true;
        // Ending above the limit: ignored, the same touch may still strike.
        game.OnSwipe(new SwipeEnd(new Vector2(100, limit - 50), new Vector2(300, limit + 1), 20f));
        Assert.True(game.canSwipe);
        Assert.Contains(robot, game.robots.enemies);
        game.OnSwipe(new SwipeEnd(new Vector2(100, 100), new Vector2(300, 100), 0f));
        Assert.DoesNotContain(robot, game.robots.enemies);
        // One strike per touch until the next press.
        Assert.False(game.canSwipe);
    }

    // Keys slammed down together reach the game in the window's fixed key order (up, down, left, right)
    // in the same frame; held keys send nothing more.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Mashing_the_four_arrow_keys_together_loses_the_game_within_20_seconds(int everyFrames)
    {
        using var e = new EventGame();
        var game = Play(e);
        var screen = e.Host.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var reach = screen.Height * 0.25f;
        Vector2[] keys = [new(0, reach), new(0, -reach), new(-reach, 0), new(reach, 0)];
        for (var frame = 0; frame < 60 * 20 && !game.robots.reached; frame++)
        {
            if (frame % everyFrames == 0)
                foreach (var k in keys) e.Host.Input.QueueSwipe(centre, centre + k);
            e.Host.Step();
        }
        Assert.True(game.robots.reached, $"Mashing kept the game going for 20 s with {game.score} points.");
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_game_reached_above_ten_points_offers_the_continue(int score, bool offered)
    {
        using var e = new EventGame();
        var game = Play(e);
        game.robots.score = score;
        game.robots.Spawn(RobotSide.Left);
        for (var i = 0; i < 900 && !game.robots.reached; i++) e.Host.Step();
        Assert.True(game.robots.reached);
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
        e.Host.Advance(0.6f);
        Assert.Equal(score, game.score);
        Assert.Equal(offered, e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.Equal(!offered, e.IsOpen(ScreenMinigameComplete.Instance));
        Assert.Equal(score, e.Host.Services.Store.GetInt("ScoreMinigame3"));
    }

    [Fact]
    public void A_continue_clears_the_field_keeps_the_speed_and_lets_the_game_go_on_once()
    {
        using var e = new EventGame();
        var game = Play(e);
        SaveManager.Instance.Money = 500;
        game.robots.score = 11;
        game.robots.enemySpawnInterval = 0.9f;
        game.robots.Spawn(RobotSide.Left);
        Assert.True(e.Host.WaitFor("ButtonContinueCoins", 20f));
        e.Game.Tap("ButtonContinueCoins");
        Assert.True(game.usedContinue);
        Assert.Single(game.robots.enemies);
        Assert.Equal(0.9f, game.robots.enemySpawnInterval);
        Assert.True(game.robots.canMove);
        Assert.Equal(Vector2.Zero, game.player.LocalPosition2);

        // The next robot through goes straight to the result screen.
        for (var i = 0; i < 60 * 30 && !e.IsOpen(ScreenMinigameComplete.Instance); i++) e.Host.Step();
        Assert.True(e.IsOpen(ScreenMinigameComplete.Instance));
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
    }

    [Fact]
    public void The_first_game_teaches_the_four_swipes_and_is_not_asked_again()
    {
        using var e = new EventGame();
        var game = Play(e, tutorialDone: false);
        Assert.True(game.maskTutorial.ActiveSelf);
        string[] keys = ["SwipeLeft", "SwipeRight", "SwipeDown", "SwipeUp"];
        Vector2[] towards = [new(-200, 0), new(200, 0), new(0, -200), new(0, 200)];
        for (var i = 0; i < 4; i++)
        {
            for (var s = 0; s < 60 * 20 && !game.robots.frozen; s++) e.Host.Step();
            Assert.True(game.robots.frozen);
            Assert.Equal(keys[i], game.labelTutorial.Key);
            e.Host.Swipe(new Vector2(0, -150), new Vector2(0, -150) + towards[i]);
        }
        Assert.Equal(4, game.score);
        Assert.False(game.robots.tutorialEnabled);
        Assert.True(e.Host.Services.Store.GetBool("PlayedMinigame3"));
        e.Host.Advance(0.5f);
        Assert.False(game.maskTutorial.ActiveSelf);
    }

    [Fact]
    public void Leaving_by_the_back_button_mid_game_never_reaches_the_end_and_returns_the_robots()
    {
        using var e = new EventGame();
        var game = Play(e);
        e.Host.Advance(4f);
        Assert.NotEmpty(game.robots.enemies);
        e.Game.Tap("ScreenMinigame/ButtonBack");
        e.Host.Advance(20f);
        Assert.False(game.ActiveSelf);
        Assert.Empty(game.robots.enemies);
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.False(e.IsOpen(ScreenMinigameComplete.Instance));
        Assert.True(e.IsOpen(e.Screen));
        Assert.Equal(0, game.bestScore);
    }

    [Fact]
    public void Sharing_the_result_shows_its_card_with_the_best_score_until_the_picture_is_taken()
    {
        using var e = new EventGame();
        var game = Play(e);
        game.robots.score = 4;
        game.robots.Spawn(RobotSide.Top);
        Assert.True(e.Host.WaitFor("ButtonShare", 20f));
        e.Host.Advance(3f);
        var card = game.minigameShare!;
        e.Game.Tap("ButtonShare");
        Assert.True(card.ActiveSelf);
        Assert.Equal("4", card.labelScore.Text);
        Assert.Equal("EventName3", card.labelTitle.Key);
        e.Host.Advance(1f);
        Assert.False(card.ActiveSelf);
        Assert.True(ScreenMinigameComplete.Instance.ActiveSelf);
    }
}

/*
 * Follows sign-in, sign-out and a refused sign-in through a TestGame and reads back which
 * achievements and scores the game services hold. A test sets the outcome of the next attempt,
 * calls SignIn inside Do and steps one frame before it looks at the result. Progress is reported
 * only while signed in, so the order of solving and signing in decides which percentages appear.
 */
using Quobble.Platform;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Progress;

/// <summary>Sign-in as the game's screens do it, and what is reported while signed in or not.</summary>
public sealed class GameServicesFlowTests
{
    /// <summary>
    /// Single throws when the id is missing or listed twice, so a mistyped id cannot pass as 0
    /// percent.
    /// </summary>
    private static double Percent(TestGame game, string id) =>
        game.Get(() => game.GameServices.GetAchievements()).Single(a => a.Id == id).Percent;

    [Fact]
    public void Nothing_is_reported_while_signed_out_and_a_refused_sign_in_is_remembered()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path, platform: new PlatformOptions { GameServicesFolder = folder.Path });
        string? playerId = null;
        // Subscribed before signing in, so the id handed to the game can be compared with the
        // service's own.
        game.Save.SignedInHook.Subscribe(id => playerId = id);

        game.Do(() => game.Save.SignIn());
        game.Frames(1);
        Assert.Equal("false", game.Local("DeclinedLogin"));
        Assert.Equal("true", game.Local("SocialLogin2"));
        Assert.Equal(game.GameServices.PlayerId, playerId);
        Assert.Contains("Sign-In Successfully", game.Logged);

        game.GameServices.SignOut();
        game.Solve(1, 1);
        // The outcome applies to the next SignIn, so it is set first; the refusal then turns the
        // stored flag from "false" to "true".
        game.GameServices.SignInOutcome = SignInOutcome.Decline;
        game.Do(() => game.Save.SignIn());
        game.Frames(1);
        Assert.Equal("true", game.Local("DeclinedLogin"));
        Assert.True(game.Save.declinedLogin);
        Assert.Contains(game.Logged, l => l.StartsWith("Sign-In Failed with error ", StringComparison.Ordinal));
        game.Solve(1, 2);

        game.GameServices.SignInOutcome = SignInOutcome.Succeed;
        game.Do(() => game.Save.SignIn());
        game.Frames(1);
        Assert.Equal("false", game.Local("DeclinedLogin"));
        // The first sign-in pushed zeros; the two solves made while signed out were never sent.
        Assert.Equal(0, Percent(game, "achievement_beginner"));
        // Two of the chapter's three stages are solved by now, yet it reads 0, because signing in
        // again does not send what was missed.
        Assert.Equal(0, Percent(game, "achievement_chapter_1"));

        game.Solve(1, 3);
        Assert.Equal(40, Percent(game, "achievement_beginner"), 3); // two stages counted before this one
        // The chapter figure already includes this solve, 3 of 3, while the beginner figure above
        // still counts 2.
        Assert.Equal(100, Percent(game, "achievement_chapter_1"), 3);
    }

    [Fact]
    public void The_first_sign_in_pushes_the_progress_made_before_it_once()
    {
        using var folder = new TempFolder();
        using (var game = new TestGame(folder.Path, platform: new PlatformOptions { GameServicesFolder = folder.Path }))
        {
            // Nobody signs in during this first run. It closes before the second one opens the
            // same folder, so the progress pushed later can only come from the store.
            game.Solve(1, 1);
            game.Solve(1, 2);
            game.Do(() => game.Save.PurchasedSkins = 3);
        }
        using var again = new TestGame(folder.Path, platform: new PlatformOptions { GameServicesFolder = folder.Path });
        again.Do(() => again.Save.SignIn());
        again.Frames(1);
        // Two of three stages make 66.667 percent. Chapter 2 has no solves and stays at 0.
        Assert.Equal(2 / 3.0 * 100, Percent(again, "achievement_chapter_1"), 3);
        Assert.Equal(40, Percent(again, "achievement_beginner"), 3);
        Assert.Equal(20, Percent(again, "achievement_shopaholic"), 3);
        Assert.Equal(0, Percent(again, "achievement_chapter_2"));
        var chapters = again.Get(() => again.GameServices.GetLeaderboards(LeaderboardScope.AllTime)).Single(b => b.Id == "chapters_stages_completed");
        Assert.Equal(2, chapters.Score);
    }

    [Fact]
    public void Minigame_scores_go_to_their_own_leaderboards()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        Assert.Equal("score_jumping_lessons", game.Save.GetMinigameLeaderboardId(2));
        // A minigame without a leaderboard gets an empty id, not null or an exception.
        Assert.Equal("", game.Save.GetMinigameLeaderboardId(4));
        game.Do(() => game.Save.SignIn());
        game.Frames(1);
        game.Do(() =>
        {
            // The score comes first and the minigame's number second. Number 3 reaches the robots
            // board; the report for number 9 must pass without an error.
            game.Save.ReportScoreMinigame(870, 3);
            game.Save.ReportScoreMinigame(5, 9);
        });
        var boards = game.Get(() => game.GameServices.GetLeaderboards(LeaderboardScope.Weekly));
        Assert.Equal(870, boards.Single(b => b.Id == "score_robots_invasion").Score);
        // A board that has received no score reads null, not 0.
        Assert.Null(boards.Single(b => b.Id == "score_sliding_on_ice").Score);
    }
}

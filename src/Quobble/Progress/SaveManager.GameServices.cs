/*
 * Passes the player's counters on to the game services as achievement percentages and leaderboard
 * scores, and runs the sign-in. Each report ends in ReportProgress or ReportScore, which look the
 * services up again and do nothing unless the player is signed in. A successful SignIn leads to
 * CheckFirstSocialLogin, which sends the progress gathered so far. The chapter counts it sends are
 * those CountStagesCompleted and UnlockNextStage maintain, so they must be filled beforehand.
 */
using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    public void UpdateAchievementLevels()
    {
        // One total feeds three goals: with 30 stages completed they receive 100, 50 and 20
        // percent.
        ReportProgress(GameServiceIds.AchievementBeginner, Share(qtyTotalStagesCompleted, 5));
        ReportProgress(GameServiceIds.AchievementIntermediary, Share(qtyTotalStagesCompleted, 60));
        ReportProgress(GameServiceIds.AchievementExpert, Share(qtyTotalStagesCompleted, 150));
    }

    /// <summary>
    /// Takes a percentage from 0 to 100, not a fraction; callers do the scaling.
    /// </summary>
    public void UpdateAchievementChapters(int chapter, float progress) =>
        ReportProgress(GameServiceIds.AchievementChapter(chapter), progress);

    public void AchievementShopaholic() => ReportProgress(GameServiceIds.AchievementShopaholic, Share(qtyPurchasedSkins, 15));

    public void AchievementCreateLevel() => ReportProgress(GameServiceIds.AchievementStageMaker, 100);

    public void UpdateLeaderboardChapterStagesCompleted() =>
        ReportScore(GameServiceIds.LeaderboardChapterStages, qtyChapterStagesCompleted);

    /// <summary>One more workshop stage completed: counted, then reported.</summary>
    public void UpdateLeaderboardWorkshopStagesCompleted()
    {
        QtyWorkshopStagesCompleted += 1;
        // Reads the field behind the property raised above, so the total includes the new stage
        // only once that setter has run.
        qtyTotalStagesCompleted = qtyChapterStagesCompleted + qtyWorkshopStagesCompleted;
        SetUserPropertyHook.Invoke("finished_stages_workshop", qtyWorkshopStagesCompleted.ToString(CultureInfo.InvariantCulture));
        ReportScore(GameServiceIds.LeaderboardWorkshopStages, qtyWorkshopStagesCompleted);
    }

    public string GetMinigameLeaderboardId(int minigameID) => minigameID switch
    {
        1 => GameServiceIds.LeaderboardSlidingOnIce,
        2 => GameServiceIds.LeaderboardJumpingLessons,
        3 => GameServiceIds.LeaderboardRobotsInvasion,
        _ => "",
    };

    public void ReportScoreMinigame(int score, int minigameID)
    {
        var id = GetMinigameLeaderboardId(minigameID);
        // An empty identifier means the minigame has no leaderboard, so its score is dropped.
        if (id.Length > 0) ReportScore(id, score);
    }

    /// <summary>The first sign-in ever pushes all progress to the game services once.</summary>
    public void CheckFirstSocialLogin()
    {
        var store = Store;
        if (store.HasKey(SaveKeys.SocialLogin)) return;
        store.SetBool(SaveKeys.SocialLogin, true);
        if (!IsSignedIn) return;
        AchievementShopaholic();
        UpdateAchievementLevels();
        ReportScore(GameServiceIds.LeaderboardChapterStages, qtyChapterStagesCompleted);
        ReportScore(GameServiceIds.LeaderboardWorkshopStages, qtyWorkshopStagesCompleted);
        // Chapters count from 1 and the arrays from 0; both lengths bound the loop because the two
        // arrays are indexed together.
        for (var c = 1; c <= chaptersQtyStagesCompleted.Length && c <= qtyStageInChapters.Length; c++)
        {
            var done = chaptersQtyStagesCompleted[c - 1];
            // The float cast keeps the fraction that integer division would lose: 3 of 12 stages
            // gives 25. Chapters with nothing completed are skipped.
            if (done > 0) UpdateAchievementChapters(c, done / (float)qtyStageInChapters[c - 1] * 100f);
        }
    }

    /// <summary>
    /// Signs in to the game services and handles the answer the way every sign-in of the game does (the
    /// main menu, the events screen and the minigame result screen): remembers a refusal in
    /// "DeclinedLogin", runs the first-sign-in push and hands the player's identifier on.
    /// </summary>
    public void SignIn(Action<bool>? completion = null)
    {
        if (GameServices is not { } services)
        {
            // With no services there was no refusal, so the stored DeclinedLogin value stays as it
            // was.
            completion?.Invoke(false);
            return;
        }
        services.Authenticate((success, error) =>
        {
            if (success)
            {
                Log.Line("Sign-In Successfully");
                Store.SetBool(SaveKeys.DeclinedLogin, false);
                declinedLogin = false;
                CheckFirstSocialLogin();
                if (services.PlayerId is { } id) SignedInHook.Invoke(id);
            }
            else
            {
                Store.SetBool(SaveKeys.DeclinedLogin, true);
                declinedLogin = true;
                Log.Line("Sign-In Failed with error " + error);
            }
            // Runs last, so the caller already finds the flag and the first push dealt with.
            completion?.Invoke(success);
        });
    }

    public bool IsSignedIn => GameServices?.IsSignedIn == true;

    private LocalGameServices? GameServices => Scene?.TryController<LocalGameServices>();

    /// <summary>
    /// Capped at 100 however far the count passes the cap: 3 of 5 gives 60, 7 of 5 gives 100.
    /// </summary>
    private static double Share(int count, int cap) => Math.Min(count, cap) / (double)cap * 100.0;

    // Reports are made only while signed in; otherwise skipped without a word. Their answers are not used.
    private void ReportProgress(string id, double percent)
    {
        if (GameServices is { IsSignedIn: true } services) services.ReportProgress(id, percent);
    }

    private void ReportScore(string id, long score)
    {
        if (GameServices is { IsSignedIn: true } services) services.ReportScore(id, score);
    }
}

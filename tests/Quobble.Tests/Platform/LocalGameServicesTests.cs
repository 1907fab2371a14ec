using Microsoft.Data.Sqlite;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Platform;

public sealed class LocalGameServicesTests
{
    private sealed class Services : IDisposable
    {
        public readonly Scene Scene;
        public readonly LocalGameServices Games;
        /// <summary>
        /// A fixed Wednesday, in the week from Monday 10 to Sunday 16 March 2025; the weekly view
        /// is tested against those limits.
        /// </summary>
        public readonly ManualClock Clock = new(new DateTime(2025, 3, 12, 10, 0, 0, DateTimeKind.Utc));

        /// <summary>
        /// Boots but does not sign in, so each test decides when that happens and with what
        /// outcome.
        /// </summary>
        public Services(string folder, SignInOutcome outcome = SignInOutcome.Succeed)
        {
            Scene = new Scene(new EngineServices { Clock = Clock });
            Games = Scene.Root.Add(new LocalGameServices(new PlatformOptions { GameServicesFolder = folder, SignIn = outcome }));
            Scene.Boot();
        }

        public (bool Ok, string Error) SignIn()
        {
            (bool, string) result = (false, "no answer");
            // The callback is given time to run by the step below. If it never comes, the result
            // stays (false, "no answer"), and a test that expects success fails instead of
            // waiting.
            using (Scene.MakeCurrent()) Games.Authenticate((ok, error) => result = (ok, error));
            Scene.Step();
            return result;
        }

        public void Dispose()
        {
            using (Scene.MakeCurrent()) Games.Destroy();
        }
    }

    /// <summary>Rows of a table read straight from the file (none when nothing ever made the file).</summary>
    private static long Rows(string folder, string table)
    {
        // Opening a connection would create a missing file and the query would then fail for want
        // of the table, so a missing file is counted as zero rows first.
        if (!File.Exists(Path.Combine(folder, LocalGameServices.FileName))) return 0;
        // Without pooling, disposing the connection closes the file at once, so the temporary
        // folder can be deleted.
        using var raw = new SqliteConnection($"Data Source={Path.Combine(folder, LocalGameServices.FileName)};Pooling=False");
        raw.Open();
        using var count = raw.CreateCommand();
        // A table name cannot be an SQL parameter, so it is joined into the text; the callers pass
        // fixed names. SQLite returns the count as a 64-bit integer, and unboxing it as int would
        // throw.
        count.CommandText = "SELECT count(*) FROM " + table;
        return (long)count.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(SignInOutcome.Fail)]
    [InlineData(SignInOutcome.Decline)]
    public void A_failed_or_declined_sign_in_reports_nothing(SignInOutcome outcome)
    {
        using var folder = new TempFolder();
        // The inner block closes the services before the tables are counted, so anything written
        // on closing would be counted too.
        using (var s = new Services(folder.Path, outcome))
        {
            var (ok, error) = s.SignIn();
            Assert.False(ok);
            Assert.NotEmpty(error);
            Assert.False(s.Games.IsSignedIn);
            Assert.Null(s.Games.PlayerId);
            bool? answer = null;
            using (s.Scene.MakeCurrent())
            {
                // The report is answered with false, not left hanging or thrown; the answer is
                // looked at after the step below.
                s.Games.ReportProgress("achievement_beginner", 40, r => answer = r);
                s.Games.ReportScore("chapters_stages_completed", 12);
            }
            s.Scene.Step();
            Assert.False(answer);
            Assert.All(s.Games.GetAchievements(), a => Assert.Equal(0, a.Percent));
        }
        Assert.Equal(0, Rows(folder.Path, "achievements"));
        Assert.Equal(0, Rows(folder.Path, "scores"));
    }

    [Fact]
    public void Progress_only_grows_and_the_views_show_scores_and_ranks()
    {
        using var folder = new TempFolder();
        using var s = new Services(folder.Path);
        Assert.True(s.SignIn().Ok);
        using (s.Scene.MakeCurrent())
        {
            s.Games.ReportProgress("achievement_beginner", 40);
            // A lower report after a higher one: 40 then 20 stays at 40. The scores below follow
            // the same rule, with 12 then 9 staying at 12.
            s.Games.ReportProgress("achievement_beginner", 20);
            s.Games.ReportProgress("achievement_stage_maker", 100);
            s.Games.ReportScore("chapters_stages_completed", 12);
            s.Games.ReportScore("chapters_stages_completed", 9);
        }
        var achievements = s.Games.GetAchievements();
        // The view lists the full set of 21 although progress was reported for two of them.
        Assert.Equal(21, achievements.Count);
        Assert.Equal((40.0, false), achievements.Where(a => a.Id == "achievement_beginner").Select(a => (a.Percent, a.Unlocked)).Single());
        Assert.True(achievements.Single(a => a.Id == "achievement_stage_maker").Unlocked);
        Assert.Equal("Chapter 1", achievements[0].Name);

        var boards = s.Games.GetLeaderboards(LeaderboardScope.AllTime);
        var chapters = boards.Single(b => b.Id == "chapters_stages_completed");
        // The best score of 12 puts the one known player first of one.
        Assert.Equal((12L, 1, 1), (chapters.Score, chapters.Rank, chapters.Players));
        // A board without a score gives null, which keeps "never played" apart from a score of
        // zero.
        Assert.Null(boards.Single(b => b.Id == "score_robots_invasion").Score);
    }

    [Fact]
    public void The_weekly_view_starts_on_monday()
    {
        using var folder = new TempFolder();
        using var s = new Services(folder.Path); // Wednesday 12 March 2025
        s.SignIn();
        using (s.Scene.MakeCurrent()) s.Games.ReportScore("score_sliding_on_ice", 300);
        // Sunday still belongs to the week begun on 10 March, so a week counted from Sunday would
        // show 100 here instead of 300.
        s.Clock.Now = new DateTime(2025, 3, 16, 23, 0, 0, DateTimeKind.Utc); // Sunday
        using (s.Scene.MakeCurrent()) s.Games.ReportScore("score_sliding_on_ice", 100);
        Assert.Equal(300, s.Games.GetLeaderboards(LeaderboardScope.Weekly).Single(b => b.Id == "score_sliding_on_ice").Score);
        // One hour into the next week: the weekly score is gone, while the all-time board keeps
        // 300.
        s.Clock.Now = new DateTime(2025, 3, 17, 1, 0, 0, DateTimeKind.Utc); // Monday
        Assert.Null(s.Games.GetLeaderboards(LeaderboardScope.Weekly).Single(b => b.Id == "score_sliding_on_ice").Score);
        Assert.Equal(300, s.Games.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "score_sliding_on_ice").Score);
    }

    [Fact]
    public void The_player_identifier_is_kept_in_the_data_folder()
    {
        using var one = new TempFolder();
        using var other = new TempFolder();
        string first;
        // Two runs on one folder must agree on the identifier, and a run on another folder must
        // differ, which rules out a constant or one taken from the machine.
        using (var s = new Services(one.Path))
        {
            s.SignIn();
            first = s.Games.PlayerId!;
        }
        using (var s = new Services(one.Path))
        {
            s.SignIn();
            Assert.Equal(first, s.Games.PlayerId);
        }
        using (var s = new Services(other.Path))
        {
            s.SignIn();
            Assert.NotEqual(first, s.Games.PlayerId);
        }
    }

    [Fact]
    public void A_damaged_database_is_moved_aside_and_the_services_still_work()
    {
        using var folder = new TempFolder();
        // Written before the services exist, so they meet a file that is present but has no SQLite
        // header.
        File.WriteAllText(folder.File(LocalGameServices.FileName), "this is not a database, just some text that is long enough");
        var lines = new List<string>();
        // Starts before the services are built, so the line is caught whether the file is opened
        // at boot or at sign-in.
        using var _ = Log.Capture(lines.Add);
        using var s = new Services(folder.Path);
        Assert.True(s.SignIn().Ok);
        Assert.NotNull(s.Games.PlayerId);
        // The damaged file is kept under a new name and not deleted; the part of the name after
        // the dash is left open.
        Assert.Contains(folder.FileNames(), n => n.StartsWith(LocalGameServices.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("moved it aside", StringComparison.Ordinal));
    }
}

/*
 * Exercises the local achievements, leaderboards and player identity through a small harness that
 * boots a scene over a folder, signs in and closes again. Most checks of persistence follow one
 * pattern: run the services, dispose them, then start a second instance on the same folder or read
 * the database with a raw connection. The other tests damage the file before a start, or use a
 * small mounted disk that can be filled or made read-only, and watch StoreHealth to see reports
 * held in memory until they can be written. Calls that report or sign in are made with the scene
 * current.
 */
using Microsoft.Data.Sqlite;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Platform;

public sealed class LocalGameServicesTests
{
    /// <summary>
    /// One run of the game services over a folder: the constructor boots the scene and Dispose
    /// closes the services. Building a second one on the same folder therefore stands for a
    /// restart, provided the first was disposed.
    /// </summary>
    private sealed class Services : IDisposable
    {
        public readonly Scene Scene;
        public readonly LocalGameServices Games;
        public readonly ManualClock Clock = new(new DateTime(2025, 3, 12, 10, 0, 0, DateTimeKind.Utc));

        public Services(string folder, SignInOutcome outcome = SignInOutcome.Succeed, StoreHealth? health = null)
        {
            // A test passes its own health object when it needs to look at refusals and pending
            // writes, even after this instance is closed.
            Scene = new Scene(new EngineServices { Clock = Clock, StoreHealth = health ?? new StoreHealth() });
            Games = Scene.Root.Add(new LocalGameServices(new PlatformOptions { GameServicesFolder = folder, SignIn = outcome }));
            Scene.Boot();
        }

        public (bool Ok, string Error) SignIn()
        {
            (bool, string) result = (false, "no answer");
            // The answer is collected over one scene step; if the callback has not run by then,
            // the result is still (false, "no answer").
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
        if (!File.Exists(Path.Combine(folder, LocalGameServices.FileName))) return 0;
        // With pooling on, the provider may hold the file open after Dispose, which would disturb
        // later checks and the removal of the folder.
        using var raw = new SqliteConnection($"Data Source={Path.Combine(folder, LocalGameServices.FileName)};Pooling=False");
        raw.Open();
        using var count = raw.CreateCommand();
        // A table name cannot be bound as an SQL parameter, so it is joined into the text; callers
        // pass literals. SQLite returns count(*) as a 64-bit integer, hence the cast to long.
        count.CommandText = "SELECT count(*) FROM " + table;
        return (long)count.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(SignInOutcome.Fail)]
    [InlineData(SignInOutcome.Decline)]
    public void A_failed_or_declined_sign_in_reports_nothing(SignInOutcome outcome)
    {
        using var folder = new TempFolder();
        using (var s = new Services(folder.Path, outcome))
        {
            var (ok, error) = s.SignIn();
            Assert.False(ok);
            Assert.NotEmpty(error);
            Assert.False(s.Games.IsSignedIn);
            Assert.Null(s.Games.PlayerId);
            // Nullable, so that a callback that was not run (null) fails Assert.False just as a
            // true would: a refused report still has to be answered.
            bool? answer = null;
            using (s.Scene.MakeCurrent())
            {
                s.Games.ReportProgress("achievement_beginner", 40, r => answer = r);
                s.Games.ReportScore("chapters_stages_completed", 12);
            }
            s.Scene.Step();
            Assert.False(answer);
            Assert.All(s.Games.GetAchievements(), a => Assert.Equal(0, a.Percent));
        }
        // Counted after the services are closed, so a report held back and written on closing
        // would show up here too.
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
            // The second report is lower: 40 then 20 must leave 40 percent, still locked, while
            // 100 unlocks the other achievement. Scores behave alike, 12 then 9 leaving 12.
            s.Games.ReportProgress("achievement_beginner", 40);
            s.Games.ReportProgress("achievement_beginner", 20);
            s.Games.ReportProgress("achievement_stage_maker", 100);
            s.Games.ReportScore("chapters_stages_completed", 12);
            s.Games.ReportScore("chapters_stages_completed", 9);
        }
        var achievements = s.Games.GetAchievements();
        Assert.Equal(21, achievements.Count);
        Assert.Equal((40.0, false), achievements.Where(a => a.Id == "achievement_beginner").Select(a => (a.Percent, a.Unlocked)).Single());
        Assert.True(achievements.Single(a => a.Id == "achievement_stage_maker").Unlocked);
        Assert.Equal("Chapter 1", achievements[0].Name);

        var boards = s.Games.GetLeaderboards(LeaderboardScope.AllTime);
        var chapters = boards.Single(b => b.Id == "chapters_stages_completed");
        Assert.Equal((12L, 1, 1), (chapters.Score, chapters.Rank, chapters.Players));
        // A board without a report has a null score, which keeps it apart from a real score of 0.
        Assert.Null(boards.Single(b => b.Id == "score_robots_invasion").Score);
    }

    [Fact]
    public void The_weekly_view_starts_on_monday()
    {
        using var folder = new TempFolder();
        using var s = new Services(folder.Path); // Wednesday 12 March 2025
        s.SignIn();
        using (s.Scene.MakeCurrent()) s.Games.ReportScore("score_sliding_on_ice", 300);
        s.Clock.Now = new DateTime(2025, 3, 16, 23, 0, 0, DateTimeKind.Utc); // Sunday
        using (s.Scene.MakeCurrent()) s.Games.ReportScore("score_sliding_on_ice", 100);
        // Sunday 16 March still belongs to the week that began on Monday 10 March, so both scores
        // count and the better one, 300, is shown.
        Assert.Equal(300, s.Games.GetLeaderboards(LeaderboardScope.Weekly).Single(b => b.Id == "score_sliding_on_ice").Score);
        s.Clock.Now = new DateTime(2025, 3, 17, 1, 0, 0, DateTimeKind.Utc); // Monday
        // The week now begins on 17 March and both reports lie before it, so the weekly score is
        // null while the all-time one stays 300.
        Assert.Null(s.Games.GetLeaderboards(LeaderboardScope.Weekly).Single(b => b.Id == "score_sliding_on_ice").Score);
        Assert.Equal(300, s.Games.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "score_sliding_on_ice").Score);
    }

    [Fact]
    public void The_player_identifier_is_kept_in_the_data_folder()
    {
        using var one = new TempFolder();
        using var other = new TempFolder();
        string first;
        // The first instance is closed before the next one opens, so the identifier can only come
        // back through the folder; another folder has to give another player.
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

    /// <summary>
    /// Each name picks a case in the switch below. A name without a case would leave no damage, and
    /// the test would then fail for want of a "moved it aside" line.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "damaged page", "other schema", "wrong columns", "folder in the way", "link to nothing" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_database_is_set_aside_with_one_line_and_a_fresh_one_keeps_what_could_be_read(string damage)
    {
        using var folder = new TempFolder();
        var db = folder.File(LocalGameServices.FileName);
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(db, "this is not a database, just some text that is long enough");
                break;
            case "damaged page":
                // The services must be closed again before the bytes are overwritten, so that the
                // reports are in the main file and nothing holds it open.
                using (var s = new Services(folder.Path))
                {
                    s.SignIn();
                    using (s.Scene.MakeCurrent())
                        for (var i = 0; i < 400; i++) s.Games.ReportScore("chapters_stages_completed", i);
                }
                using (var file = new FileStream(db, FileMode.Open))
                {
                    // Overwrites bytes 12288 to 16383, the fourth page at a page size of 4096. The
                    // header in the first page stays whole, so the file still looks like a
                    // database and the damage lies deeper inside.
                    file.Position = 3 * 4096;
                    file.Write(Enumerable.Repeat((byte)0xFF, 4096).ToArray());
                }
                break;
            case "other schema":
                // The player is still readable, so the fresh file keeps the same player.
                RawDb.Execute(db, "CREATE TABLE player (id TEXT NOT NULL); INSERT INTO player VALUES ('kept-player'); CREATE TABLE extra (x);");
                break;
            case "wrong columns":
                // The tables and the index carry the expected names but other columns, so a check
                // by name alone would accept this file.
                RawDb.Execute(db, "CREATE TABLE player (name TEXT); CREATE TABLE achievements (a); CREATE TABLE scores (b); CREATE INDEX scores_board ON scores (b);");
                break;
            case "folder in the way":
                Directory.CreateDirectory(db);
                break;
            case "link to nothing":
                // The folder "gone" does not exist either, so opening the database through the
                // link cannot create the target.
                File.CreateSymbolicLink(db, folder.File("gone/games.db"));
                break;
        }

        var lines = new List<string>();
        string player;
        using (Log.Capture(lines.Add))
        using (var s = new Services(folder.Path))
        {
            Assert.True(s.SignIn().Ok);
            player = s.Games.PlayerId!;
            using (s.Scene.MakeCurrent()) s.Games.ReportProgress("achievement_beginner", 40);
        }
        // Filtered by text, since the start may log other lines; exactly one may speak of moving
        // the file aside.
        var line = Assert.Single(lines, l => l.Contains("moved it aside", StringComparison.Ordinal));
        Assert.StartsWith("Game services games.db could not be used", line);
        // A database set aside can take its -wal and -shm companions along; they are left out so
        // that one main file is counted.
        Assert.Single(folder.FileNames(), n => n.StartsWith(LocalGameServices.FileName + ".corrupt-", StringComparison.Ordinal) && !n.EndsWith("-wal") && !n.EndsWith("-shm"));
        if (damage == "other schema") Assert.Equal("kept-player", player);

        // Second start on the repaired folder: the player and the 40 percent must come from the
        // fresh file, and nothing may be set aside again.
        lines.Clear();
        using (Log.Capture(lines.Add))
        using (var again = new Services(folder.Path))
        {
            again.SignIn();
            Assert.Equal(player, again.Games.PlayerId);
            Assert.Equal(40, again.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
        }
        Assert.DoesNotContain(lines, l => l.Contains("moved it aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_id_stored_as_a_number_is_the_same_player_on_every_call_and_start_and_a_clean_close_leaves_no_log()
    {
        using var folder = new TempFolder();
        var db = folder.File(LocalGameServices.FileName);
        // This first start creates the whole schema, so the statement below only has to swap the
        // player table.
        using (var s = new Services(folder.Path)) s.SignIn();
        // A column without a declared type keeps the number as a number.
        RawDb.Execute(db, "DROP TABLE player; CREATE TABLE player (id NOT NULL); INSERT INTO player VALUES (4815162342);");

        // Two starts report 10 and then 11. If the stored number were not recognised as the same
        // player as its text form, a second player would appear and the count of 1 would break.
        for (var start = 0; start < 2; start++)
        {
            using var s = new Services(folder.Path);
            s.SignIn();
            Assert.Equal("4815162342", s.Games.PlayerId);
            using (s.Scene.MakeCurrent()) s.Games.ReportScore("chapters_stages_completed", 10 + start);
            Assert.Equal("4815162342", s.Games.PlayerId);
            Assert.Equal(1, s.Games.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "chapters_stages_completed").Players);
        }
        Assert.Equal(1, Rows(folder.Path, "player"));
        // SQLite deletes its write-ahead log when the last connection closes cleanly, so a
        // leftover file would point to one still open.
        Assert.False(File.Exists(db + "-wal"));
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_keeps_the_reports_in_memory_and_writes_them_once_there_is_room()
    {
        // TryMount gives null and a reason where no such disk can be had, and the test is then
        // skipped instead of failing.
        using var disk = SmallDisk.TryMount(512, out var why);
        Skip.If(disk is null, why);
        var health = new StoreHealth();
        using (var s = new Services(disk.Path, health: health))
        {
            s.SignIn();
            // Written while there is room, so the database already exists when the disk fills.
            using (s.Scene.MakeCurrent()) s.Games.ReportProgress("achievement_beginner", 10);
            disk.Fill();
            using (s.Scene.MakeCurrent())
            {
                // Enough reports that the log must grow into the space that is no longer there.
                for (var i = 0; i < 300; i++) s.Games.ReportScore("score_sliding_on_ice", i);
                s.Games.ReportProgress("achievement_beginner", 60);
            }
            Assert.True(health.IsRefusing);
            Assert.True(health.PendingWrites > 0);
            // The views have to show the refused reports at once: 60 percent, and 299 as the best
            // of the scores 0 to 299.
            Assert.Equal(60, s.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
            Assert.Equal(299, s.Games.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "score_sliding_on_ice").Score);
            // A retry on the still full disk fails and must not drop what is pending. Once space
            // is freed, letting RetrySeconds pass in Tick is enough for the writes to go through
            // without an explicit Retry.
            Assert.False(health.Retry());
            disk.Free();
            health.Tick(StoreHealth.RetrySeconds);
            Assert.False(health.IsRefusing);
        }
        // Read back by a new instance, so the values come from the file and not from memory. Being
        // declared after disk, it is disposed before it.
        using var reopened = new Services(disk.Path);
        reopened.SignIn();
        Assert.Equal(60, reopened.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
        Assert.Equal(299, reopened.Games.GetLeaderboards(LeaderboardScope.AllTime).Single(b => b.Id == "score_sliding_on_ice").Score);
    }

    [SkippableFact]
    public void A_stage_solved_on_a_full_disk_is_neither_lost_nor_ends_the_game()
    {
        using var disk = SmallDisk.TryMount(1024, out var why);
        Skip.If(disk is null, why);
        // The game's own saves and the game services share this disk, so filling it hits both at
        // once.
        using (var game = new TestGame(disk.Path, platform: new PlatformOptions { GameServicesFolder = disk.Path }))
        {
            game.Do(() => game.Save.SignIn());
            game.Frames(1);
            game.Solve(1, 1);
            disk.Fill();
            // Each solve reports achievements and scores to games.db: the disk refuses them, the game goes on.
            game.Solve(1, 2);
            Assert.True(game.Health.IsRefusing);
            // One stage was solved with room and one without; the board has to count both.
            Assert.Equal(2, game.Get(() => game.GameServices.GetLeaderboards(LeaderboardScope.AllTime)).Single(b => b.Id == "chapters_stages_completed").Score);
            disk.Free();
            Assert.True(game.Health.Retry());
        }
        using var again = new TestGame(disk.Path, platform: new PlatformOptions { GameServicesFolder = disk.Path });
        again.Do(() => again.Save.SignIn());
        again.Frames(1);
        // With stages 1 and 2 solved the chapter stands at stage 3, stored as text, which shows
        // that the save made on the full disk was written later.
        Assert.Equal("3", again.Local("CurrentStageChapter1"));
        Assert.Equal(2, again.Get(() => again.GameServices.GetLeaderboards(LeaderboardScope.AllTime)).Single(b => b.Id == "chapters_stages_completed").Score);
    }

    [SkippableFact]
    public void A_fresh_folder_on_a_full_disk_plays_on_and_makes_the_file_once_there_is_room()
    {
        using var disk = SmallDisk.TryMount(512, out var why);
        Skip.If(disk is null, why);
        // Filled before the first start, so there is no database yet and the services cannot
        // create one.
        disk.Fill();
        var health = new StoreHealth();
        string player;
        using (var s = new Services(disk.Path, health: health))
        {
            Assert.True(s.SignIn().Ok);
            player = s.Games.PlayerId!;
            using (s.Scene.MakeCurrent()) s.Games.ReportProgress("achievement_beginner", 25);
            Assert.True(health.IsRefusing);
            // A lack of space must not be taken for damage, so nothing may be set aside.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(disk.Path), f => f.Contains("corrupt"));
            // Room returns just before the services are disposed and no retry is called, so
            // closing alone has to write the player and the 25 percent.
            disk.Free();
        }
        // Closing wrote what was kept.
        Assert.Equal(0, health.PendingWrites);
        using var reopened = new Services(disk.Path);
        reopened.SignIn();
        Assert.Equal(player, reopened.Games.PlayerId);
        Assert.Equal(25, reopened.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
    }

    [SkippableFact]
    public void A_read_only_disk_is_read_as_it_is_and_takes_the_kept_reports_once_writable()
    {
        using var disk = SmallDisk.TryMount(1024, out var why);
        Skip.If(disk is null, why);
        string player;
        // This run leaves a healthy file behind while the disk is writable; the next start has to
        // read it without being able to write.
        using (var s = new Services(disk.Path))
        {
            s.SignIn();
            player = s.Games.PlayerId!;
            using (s.Scene.MakeCurrent()) s.Games.ReportProgress("achievement_beginner", 30);
        }
        disk.MakeReadOnly();
        try
        {
            var health = new StoreHealth();
            using var s = new Services(disk.Path, health: health);
            s.SignIn();
            Assert.Equal(player, s.Games.PlayerId);
            Assert.Equal(30, s.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
            using (s.Scene.MakeCurrent()) s.Games.ReportProgress("achievement_beginner", 70);
            Assert.Contains("read-only", health.Refusal!.Cause);
            Assert.Equal(70, s.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
            disk.MakeWritable();
            Assert.True(health.Retry());
        }
        finally
        {
            // Reached after s has been disposed. It matters when an assertion fails while the disk
            // is still read-only: the disk is then writable again before it is itself disposed.
            disk.MakeWritable();
        }
        using (var reopened = new Services(disk.Path))
        {
            reopened.SignIn();
            Assert.Equal(70, reopened.Games.GetAchievements().Single(a => a.Id == "achievement_beginner").Percent);
        }
        Assert.False(File.Exists(disk.File(LocalGameServices.FileName + "-wal")));
    }
}

using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The game services of the platform, kept on this machine: sign-in of the local player (answering as
/// <see cref="PlatformOptions.SignIn"/> says), a stable player identifier, achievement progress and
/// leaderboard scores in their own database, and what the achievements and leaderboards views show.
/// Nothing is reported while the player is not signed in. Answers arrive in the next step, as from a
/// real service.
/// </summary>
public sealed class LocalGameServices : Controller<LocalGameServices>
{
    public const string FileName = "games.db";

    private readonly PlatformOptions options;
    private GameServicesDatabase? database;

    public LocalGameServices(PlatformOptions? options = null) : base(nameof(LocalGameServices))
    {
        this.options = options ?? PlatformOptions.InMemory();
        SignInOutcome = this.options.SignIn;
    }

    /// <summary>What the next sign-in answers (tests switch it between attempts).</summary>
    public SignInOutcome SignInOutcome { get; set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in player's identifier; null while nobody is signed in.</summary>
    public string? PlayerId => IsSignedIn ? Database.PlayerId() : null;

    /// <summary>Asks the player to sign in; <paramref name="completion"/> gets success and, on failure, the error text.</summary>
    public void Authenticate(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var outcome = SignInOutcome;
        Scene!.Scheduler.After(0f, () =>
        {
            switch (outcome)
            {
                case SignInOutcome.Succeed:
                    _ = Database.PlayerId();
                    IsSignedIn = true;
                    completion(true, "");
                    break;
                case SignInOutcome.Decline:
                    IsSignedIn = false;
                    completion(false, "The player cancelled the sign-in.");
                    break;
                default:
                    IsSignedIn = false;
                    completion(false, "The game services could not be reached.");
                    break;
            }
        }, this);
    }

    public void SignOut() => IsSignedIn = false;

    /// <summary>Reports achievement progress in percent (0 to 100; progress never goes back).</summary>
    public void ReportProgress(string achievementId, double percent, Action<bool>? completion = null)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        var ok = IsSignedIn && !double.IsNaN(percent);
        if (ok) Database.ReportProgress(Database.PlayerId(), GameServicesCatalog.PlatformId(achievementId), Math.Clamp(percent, 0, 100), Now);
        Answer(completion, ok);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? completion = null)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        if (IsSignedIn) Database.ReportScore(GameServicesCatalog.PlatformId(leaderboardId), Database.PlayerId(), score, Now);
        Answer(completion, IsSignedIn);
    }

    /// <summary>Every achievement of the catalog with the local player's progress (none while signed out).</summary>
    public IReadOnlyList<AchievementInfo> GetAchievements()
    {
        var progress = IsSignedIn
            ? Database.Progress(Database.PlayerId())
            : new Dictionary<string, (double Percent, DateTime? Updated)>();
        var list = new List<AchievementInfo>();
        foreach (var a in GameServicesCatalog.Achievements)
        {
            var has = progress.TryGetValue(GameServicesCatalog.PlatformId(a.Id), out var p);
            list.Add(new AchievementInfo(a.Id, a.Name, has ? p.Percent : 0, has && p.Percent >= 100, has ? p.Updated : null));
        }
        return list;
    }

    /// <summary>Every leaderboard of the catalog with the local player's best and rank in the scope.</summary>
    public IReadOnlyList<LeaderboardInfo> GetLeaderboards(LeaderboardScope scope)
    {
        var me = IsSignedIn ? Database.PlayerId() : null;
        var since = ScopeStart(scope, Now);
        var list = new List<LeaderboardInfo>();
        foreach (var board in GameServicesCatalog.Leaderboards)
        {
            var bests = Database.Bests(GameServicesCatalog.PlatformId(board.Id), since);
            long? score = null;
            int? rank = null;
            for (var i = 0; i < bests.Count; i++)
            {
                if (bests[i].Player != me) continue;
                score = bests[i].Score;
                // Ties share the better rank.
                rank = 1 + bests.Count(b => b.Score > bests[i].Score);
                break;
            }
            list.Add(new LeaderboardInfo(board.Id, board.Name, score, rank, bests.Count));
        }
        return list;
    }

    public static DateTime ScopeStart(LeaderboardScope scope, DateTime nowUtc) => scope switch
    {
        LeaderboardScope.Daily => nowUtc.Date,
        LeaderboardScope.Weekly => nowUtc.Date.AddDays(-(((int)nowUtc.DayOfWeek + 6) % 7)),
        _ => DateTime.UnixEpoch,
    };

    protected override void OnDestroy() => Close();

    /// <summary>A clean quit: writes the reports the disk kept refusing if it takes them now, folds the WAL in and closes the file.</summary>
    public void Close()
    {
        database?.Dispose();
        database = null;
    }

    private DateTime Now => Scene!.Services.Clock.UtcNow;

    private GameServicesDatabase Database =>
        database ??= GameServicesDatabase.Open(options.GameServicesFolder, FileName, Scene!.Services.Clock.Now, Scene.Services.StoreHealth);

    private void Answer(Action<bool>? completion, bool ok)
    {
        if (completion != null) Scene!.Scheduler.After(0f, () => completion(ok), this);
    }
}

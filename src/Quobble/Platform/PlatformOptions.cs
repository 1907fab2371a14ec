namespace Quobble.Platform;

/// <summary>
/// Where the local stand-ins for the phone's services keep their data, and how they behave. The
/// default keeps everything in memory, so headless tools and tests share nothing by accident.
/// </summary>
public sealed class PlatformOptions
{
    public const string DefaultCloudFolderName = "cloud";

    /// <summary>Folder of the shared cloud file; several games may point at the same one. Null: in memory.</summary>
    public string? CloudFolder { get; init; }

    /// <summary>Folder of the game-services database (the data folder). Null: in memory.</summary>
    public string? GameServicesFolder { get; init; }

    /// <summary>Folder of the analytics event files (DATA/analytics). Null: nothing is collected.</summary>
    public string? AnalyticsFolder { get; init; }

    /// <summary>What a sign-in attempt answers.</summary>
    public SignInOutcome SignIn { get; init; } = SignInOutcome.Succeed;

    /// <summary>How often the cloud file is checked for values another game wrote, in real seconds.</summary>
    public float CloudPollSeconds { get; init; } = 1f;

    /// <summary>Nothing on disk.</summary>
    public static PlatformOptions InMemory() => new();

    /// <summary>Game services in the data folder; the cloud in <paramref name="cloudFolder"/>, by default DATA/cloud.</summary>
    public static PlatformOptions OnDisk(string dataFolder, string? cloudFolder = null) => new()
    {
        GameServicesFolder = dataFolder,
        CloudFolder = cloudFolder ?? DefaultCloudFolder(dataFolder),
        AnalyticsFolder = Path.Combine(Path.GetFullPath(dataFolder), DefaultAnalyticsFolderName),
    };

    public const string DefaultAnalyticsFolderName = "analytics";

    /// <summary>
    /// The folder "cloud" inside the data folder: a game shares its cloud only when told to (another
    /// game's --cloud-dir), so separate data folders (tests, players) never mix progress by accident.
    /// </summary>
    public static string DefaultCloudFolder(string dataFolder) => Path.Combine(Path.GetFullPath(dataFolder), DefaultCloudFolderName);
}

using Quobble.Online;

namespace Quobble.Desktop;

/// <summary>
/// How a second start on the same data folder hands its link to the game already running there: it drops the
/// link as a small file in DATA/links (written under a temporary name, renamed when whole), and the running game
/// reads and deletes the files there twice a second. What a file holds is only ever read as a
/// <see cref="GameLink"/>: anything else, or a file too long, is deleted unread. Nothing in it is run.
/// </summary>
internal sealed class LinkInbox
{
    public const string FolderName = "links";
    private const string Extension = ".link";
    private const double PollSeconds = 0.5;
    private const int MaxFilesPerPoll = 8;

    /// <summary>A file left from a game that was not running when it was written is older than this and dropped.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromMinutes(1);

    private readonly string folder;
    private double sincePoll = PollSeconds;
    // Reused, so the frames between polls allocate nothing.
    private readonly List<GameLink> received = new();

    public LinkInbox(string dataFolder) => folder = Path.Combine(dataFolder, FolderName);

    /// <summary>Hands <paramref name="link"/> to the game running on <paramref name="dataFolder"/>.</summary>
    public static void Send(string dataFolder, GameLink link)
    {
        var dir = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(dir);
        var name = Guid.NewGuid().ToString("N");
        var temporary = Path.Combine(dir, name + ".tmp");
        File.WriteAllText(temporary, link.ToString());
        File.Move(temporary, Path.Combine(dir, name + Extension));
    }

    /// <summary>At start: links written while no game ran are old news.</summary>
    public void DropStale(DateTime nowUtc)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
            if (nowUtc - File.GetLastWriteTimeUtc(file) > MaxAge) TryDelete(file);
    }

    /// <summary>The links handed over since the last poll (none between polls); the list is reused.</summary>
    public List<GameLink> Poll(double seconds)
    {
        var links = received;
        links.Clear();
        sincePoll += seconds;
        if (sincePoll < PollSeconds) return links;
        sincePoll = 0;
        if (!Directory.Exists(folder)) return links;
        var taken = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (++taken > MaxFilesPerPoll) break;
            var link = Read(file);
            TryDelete(file);
            if (link != null) links.Add(link);
            else Quobble.Engine.Log.Line($"Link inbox: {Path.GetFileName(file)} held no game link; deleted.");
        }
        return links;
    }

    private static GameLink? Read(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.Length > GameLink.MaxLength + 2) return null;
            return GameLink.TryParse(File.ReadAllText(file).Trim());
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Globalization;
using Quobble.Desktop;
using Quobble.Desktop.Automation;

// Exit codes (README lists them): 0 a normal end (window closed or --exit-after), 1 an unhandled error,
// 2 a bad command line or script, 3 another game already runs on the same data folder, 4 a script step
// failed (a node it waits for never came, or a node to tap is missing or not the only one), 5 the game
// ended but some changes could not be saved because the disk still refused them, 6 the data folder
// cannot be used (read-only, full, no permission, something in the way).
var systemLanguage = SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);
FixCulture();

DesktopOptions options;
Script? script = null;
try
{
    options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
    if (options.ShowHelp)
    {
        Console.WriteLine(DesktopOptions.Usage);
        return 0;
    }
    if (options.ShowVersion)
    {
        Console.WriteLine($"Quobble {Quobble.Engine.BuildVersion.Current}");
        return 0;
    }
    // The link a desktop opened the game with; following it into the workshop comes with the link handling.
    if (options.OpenLink != null) Quobble.Engine.Log.Line($"Link: {LogSafe(options.OpenLink)}");
    if (options.ScriptFile != null) script = Script.Load(options.ScriptFile);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"quobble: {e.Message}");
    if (e.ShowUsage)
    {
        Console.Error.WriteLine();
        Console.Error.WriteLine(DesktopOptions.Usage);
    }
    return 2;
}

try
{
    if (options.DumpStore)
    {
        // No window: boot the game scene headless on the folder and list what it stored.
        Quobble.Engine.DataFolder.Ensure(options.DataDir);
        foreach (var line in Quobble.Boot.DumpStore.Run(options.DataDir, options.Date)) Console.WriteLine(line);
        return 0;
    }
    using var stores = GameStores.Open(options.DataDir);
    var app = new DesktopApp(options, script, systemLanguage, stores);
    var code = app.Run();
    if (options.ReportFps)
    {
        foreach (var line in app.Report.ReportLines()) Console.WriteLine(line);
    }
    var (unsaved, cause) = stores.Close();
    if (unsaved > 0)
    {
        Console.Error.WriteLine($"quobble: {unsaved} change(s) could not be saved in {stores.Folder} ({cause}); free the disk or fix its permissions.");
        return code == 0 ? 5 : code;
    }
    return code;
}
catch (Quobble.Engine.DataFolderInUseException e)
{
    Console.Error.WriteLine($"quobble: {e.Message}");
    return 3;
}
catch (ScriptFailedException e)
{
    Console.Error.WriteLine($"quobble: {e.Message}");
    return ScriptFailedException.ExitCode;
}
catch (Quobble.Engine.DataFolderUnusableException e)
{
    Console.Error.WriteLine($"quobble: {e.Message}");
    return DataFolderUnusableExit;
}
catch (Quobble.Engine.StoreOpenException e)
{
    Console.Error.WriteLine($"quobble: the data folder {Path.GetDirectoryName(e.FilePath)} cannot be used: {Path.GetFileName(e.FilePath)} can be neither written nor read ({e.Cause}).");
    return DataFolderUnusableExit;
}
catch (Exception e)
{
    Console.Error.WriteLine($"quobble: stopped by an unhandled error: {e}");
    return 1;
}

// A link comes from outside: it is logged on one line, control characters shown as escapes.
static string LogSafe(string text)
{
    var shown = text.Length > 300 ? text[..300] + "..." : text;
    var sb = new System.Text.StringBuilder(shown.Length);
    foreach (var c in shown) sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
    return sb.ToString();
}

// Numbers and dates are written and read the same way on every machine (saved dates depend on it).
static void FixCulture()
{
    var culture = CultureInfo.GetCultureInfo("en-US");
    CultureInfo.DefaultThreadCurrentCulture = culture;
    CultureInfo.DefaultThreadCurrentUICulture = culture;
    CultureInfo.CurrentCulture = culture;
    CultureInfo.CurrentUICulture = culture;
}

internal static partial class Program
{
    /// <summary>The data folder cannot be used at all: read-only, full, no permission, something in its way.</summary>
    public const int DataFolderUnusableExit = 6;
}

using System.Globalization;
using Quobble.Desktop;
using Quobble.Desktop.Automation;

// Exit codes: 0 a normal end (window closed or --exit-after), 1 an unhandled error, 2 a bad
// command line or script, 3 another game already runs on the same data folder.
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
    Directory.CreateDirectory(options.DataDir);
    if (options.DumpStore)
    {
        // No window: boot the game scene headless on the folder and list what it stored.
        foreach (var line in Quobble.Shell.DumpStore.Run(options.DataDir, options.Date)) Console.WriteLine(line);
        return 0;
    }
    using var folderLock = Quobble.Engine.DataFolderLock.Acquire(options.DataDir);
    var app = new DesktopApp(options, script, systemLanguage);
    var code = app.Run();
    if (options.ReportFps)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps: {app.MeasuredFps:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per frame: {app.BytesPerFrame:F0}"));
    }
    return code;
}
catch (Quobble.Engine.DataFolderInUseException e)
{
    Console.Error.WriteLine($"quobble: {e.Message}");
    return 3;
}
catch (Exception e)
{
    Console.Error.WriteLine($"quobble: stopped by an unhandled error: {e}");
    return 1;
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

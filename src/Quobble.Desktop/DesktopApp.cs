using System.Diagnostics;
using Quobble.Desktop.Audio;
using Quobble.Desktop.Automation;
using Quobble.Desktop.Input;
using Quobble.Desktop.Online;
using Quobble.Desktop.Rendering;
using Quobble.Engine;
using Quobble.Boot;
using Raylib_cs;

namespace Quobble.Desktop;

/// <summary>
/// One run of the game in a window: open the window, build and boot the game scene, then frames:
/// real time becomes fixed steps (one step a frame while a script plays), the steps run, the scene
/// is drawn.
/// </summary>
internal sealed class DesktopApp(DesktopOptions options, Script? script, string systemLanguage, GameStores stores)
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// The frames measured for --report-fps: from the first frame to the end of the run, or the stretch a
    /// script's measure line names (the run then ends with it).
    /// </summary>
    public FrameReport Report { get; private set; } = new();

    /// <summary>Seconds from the process's launch until the first frame was on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Frame times kept for the percentile: about nine minutes at 60 FPS.</summary>
    private const int KeptFrameTimes = 1 << 15;

    private readonly IDeviceClock deviceClock = new SystemClock(options.Date);
    private EmbeddedServerStart? embedded;

    public int Run()
    {
        // Made here, started after the first frame: nothing on the way to it competes with the window.
        if (EmbeddedServerStart.IsWanted(options.Settings)) embedded = EmbeddedServerStart.Prepare(options.DataDir, deviceClock);
        try { return RunWindow(); }
        // Before the game's stores close (the caller closes them), so no request writes after them.
        finally { embedded?.Stop(); }
    }

    private int RunWindow()
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (startW, startH) = options.WindowSize ?? (StartWidth, StartHeight);
        Raylib.InitWindow(startW, startH, "Quobble");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display? (Under CI run the game with xvfb-run.)");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            return Frames();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Frames()
    {
        using var fonts = FontSet.LoadEmbedded();
        var renderer = new Renderer(fonts);
        using var pictures = RemotePictureDrawer.Register(renderer);
        using var sound = new RaylibSoundPlayer(quietProbe: !options.Verbose);

        Scene? sceneRef = null;
        var clipboard = new RaylibClipboard();
        var capture = new RaylibScreenCapture(() => renderer.DrawFrame(sceneRef!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // A script's screenshots need the window at its start size, and must not move the player's window.
        var window = new WindowControl(stores.Prefs);
        if (script == null && options.WindowSize == null) window.Restore(StartWidth, StartHeight, MinWidth, MinHeight);
        var services = new EngineServices
        {
            Store = stores.Local,
            Prefs = stores.Prefs,
            StoreHealth = stores.Health,
            Sound = sound,
            Clock = deviceClock,
            Random = new SeededRandom(options.Seed ?? (script != null ? 1 : Environment.TickCount)),
            SystemLanguage = options.Language ?? systemLanguage,
            DataFolder = options.DataDir,
            Capture = capture,
            Clipboard = clipboard,
            // Shared pictures go into the data folder; the message goes onto the clipboard.
            ShareSheet = new FolderShareSheet(Path.Combine(options.DataDir, "shares"), clipboard, deviceClock),
            Urls = new SystemUrlOpener(logOnly: script != null),
        };
        var scene = new Scene(services) { CatchErrors = false };
        sceneRef = scene;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        scene.Input.Screen = new ScreenInfo(width, height);
        var input = new DesktopInput(scene.Input) { TextEntryActive = () => scene.Input.FocusedField != null };
        // A script's resize is a player dragging the window's edge: the loop below sees the new size.
        var runner = script != null ? new ScriptRunner(script, scene, input) { ResizeWindow = Raylib.SetWindowSize } : null;
        var keyScreenshot = false;
        input.ScreenshotKey += () => keyScreenshot = true;

        using (scene.MakeCurrent()) GameBuilder.Build(scene, new GameOptions
        {
            Settings = options.Settings,
            Stage = options.Stage,
            ChapterStage = options.ChapterStage,
            OpenLink = options.OpenLink,
            Platform = Quobble.Platform.PlatformOptions.OnDisk(options.DataDir, options.CloudDir),
        });
        PlaceholderClips.RegisterMissing(); // after the game, so its own clips win
        // Reminders go to the desktop's notification service when the session has a bus; else the in-game toast.
        using var notifier = DbusNotifier.ForSession();
        if (scene.TryController<Quobble.Platform.NotificationManager>() is { } reminders) reminders.Notifier = notifier;
        scene.Boot();

        // Links a second start on this data folder hands over.
        var inbox = new LinkInbox(options.DataDir);
        inbox.DropStale(DateTime.UtcNow);
        var links = scene.TryController<Quobble.Boot.LinkOpener>();

        long? exitStep = options.ExitAfterSeconds is { } s ? (long)Math.Round(s / GameTime.FixedDelta) : null;
        var stepper = new FixedStepper();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        long step = 0, frames = 0;
        var measured = runner?.MeasureSteps != null;
        var meter = new FrameMeter(Math.Max(KeptFrameTimes, (int)Math.Min(int.MaxValue / 2, runner?.MeasureSteps ?? 0) + 2));
        var focused = true;
        var frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        var heapTrimmed = false;

        // Closing the window and the quit prompt end the run the same way: every write is already on disk.
        while (!Raylib.WindowShouldClose() && !services.Lifetime.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var real = now - last;
            last = now;
            if (embedded?.Poll() is { } server) UseEmbeddedServer(scene, server);
            if (links != null)
                foreach (var link in inbox.Poll(real))
                    using (scene.MakeCurrent()) links.Open(link);

            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            {
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
                scene.Input.Screen = new ScreenInfo(width, height);
            }
            // A running script owns the input, so a stray mouse cannot change its screenshots.
            if (runner == null || runner.Finished)
            {
                input.PollDevices();
                window.Update();
                // Coming back to the window is the desktop's return from the background.
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused && !focused)
                    using (scene.MakeCurrent()) services.Lifetime.Resumed.Invoke();
                focused = nowFocused;
            }

            // With a script every frame is exactly one step, so frames and steps never drift apart and
            // a script's screenshots come out the same at any frame rate.
            // A script's first frame only shows the booted game: its lines wait for the server (below).
            var due = runner != null ? (frames == 0 ? 0 : 1) : stepper.Feed(real);
            if (exitStep is { } limit) due = (int)Math.Min(due, Math.Max(0, limit - step));
            string? shot = null;
            var parts = new FrameParts();
            var mark = GC.GetAllocatedBytesForCurrentThread();
            parts.Rest += mark - frameStartBytes;
            while (due > 0)
            {
                if (runner != null && (shot = runner.RunDue(step)) != null) break;
                parts.Script += Since(ref mark);
                scene.Step();
                parts.Steps += Since(ref mark);
                step++;
                due--;
            }
            if (shot == null && runner != null && frames > 0) shot = runner.RunDue(step);
            parts.Script += Since(ref mark);

            sound.Update((float)real);
            parts.Sound += Since(ref mark);
            // Writes the disk refused are retried on this slow timer (and by every later write).
            stores.Health.Tick(real);
            parts.Rest += Since(ref mark);

            Raylib.BeginDrawing();
            renderer.DrawFrame(scene, width, height);
            parts.Drawing += Since(ref mark);
            if (shot != null)
            {
                var path = Path.Combine(options.ScreenshotDir, shot + ".png");
                if (!RaylibScreenCapture.WriteBackBuffer(path))
                    throw new IOException($"The script's screenshot \"{path}\" could not be written.");
            }
            if (keyScreenshot)
            {
                keyScreenshot = false;
                var path = Path.Combine(options.ScreenshotDir, $"quobble-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                if (RaylibScreenCapture.WriteBackBuffer(path)) Log.Line($"Screenshot: {path}");
            }
            EndFrame();

            frames++;
            if (frames == 1)
            {
                FirstFrameSeconds = ProcessMemory.SinceLaunch();
                embedded?.Start();
                // A script starts with the server known, so when the client asks does not depend on how fast it came up.
                if (script != null) UseEmbeddedServer(scene, embedded?.WaitAndPoll());
            }
            // Once the start is over (the server up or given up, the music made), its leftovers go back to the system.
            if (!heapTrimmed && frames > 60 && (embedded == null || embedded.Settled) && !sound.MusicPending)
            {
                NativeHeap.Trim();
                heapTrimmed = true;
            }
            var frameEnd = clock.Elapsed.TotalSeconds;
            parts.Rest += Since(ref mark);
            frameStartBytes = mark;
            meter.Frame(frameEnd, step, mark, renderer.Canvas.Counts, parts);
            renderer.Canvas.Counts = default;
            // The first frame loads fonts: the whole run is measured from its end, a script's stretch from its measure line.
            if (!meter.Started && (measured ? runner!.MeasureFrom is { } from && step >= from : frames == 1)) meter.Start(frameEnd);
            if (runner?.MeasureUntil is { } until && step >= until) break;
            // The run ends at its time whatever the script is doing: only lines due at this very step still run.
            if (exitStep is { } end && step >= end && (runner == null || !runner.HasCommandDueAt(step))) break;
        }
        // Read while the window is still open, so the memory is the running game's.
        var (resident, peak) = ProcessMemory.Resident();
        Report = meter.Stop(resident, peak, GC.GetTotalMemory(false) / 1048576.0, FirstFrameSeconds) with
        {
            FontAtlases = fonts.LoadedCount,
            FontAtlasMb = fonts.TextureBytes / 1048576.0,
        };

        // Closing the window ends here as quitting does: every store write is already on disk, the
        // stores are disposed on the way out, and only the window's own geometry is left to save.
        if (script == null && options.WindowSize == null) window.Save();
        // The shared cloud file is closed here so its write-ahead log is folded in; the local stores close after.
        scene.TryController<Quobble.Platform.CloudKeyValueStore>()?.Close();
        // games.db too: what it still kept is written if the disk takes it, and its write-ahead log folded in.
        scene.TryController<Quobble.Platform.LocalGameServices>()?.Close();
        // The analytics lines still on their way are written before the process ends.
        using (scene.MakeCurrent()) scene.TryController<Quobble.Platform.AnalyticsController>()?.Close();
        if (!services.Lifetime.QuitRequested && runner?.PendingWaitFor is { } pending)
        {
            Console.Error.WriteLine($"quobble: {pending}");
            return Automation.ScriptFailedException.ExitCode;
        }
        return services.Lifetime.QuitRequested ? services.Lifetime.ExitCode : 0;
    }

    /// <summary>Bytes this thread allocated since <paramref name="mark"/>, which moves on to now.</summary>
    private static long Since(ref long mark)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var bytes = now - mark;
        mark = now;
        return bytes;
    }

    private static void UseEmbeddedServer(Scene scene, Quobble.Online.ServerSettings? server)
    {
        if (server == null) return;
        using (scene.MakeCurrent()) scene.TryController<Quobble.Online.ServerManager>()?.UseServer(server);
    }

    /// <summary>
    /// Raylib's EndDrawing without its built-in F12 screenshot (written into the working folder) and
    /// Ctrl+F12 GIF recording: flush, present, poll input. Frame timing is ours (a stopwatch).
    /// </summary>
    private static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}

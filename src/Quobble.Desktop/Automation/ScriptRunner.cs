using System.Numerics;
using Quobble.Desktop.Input;
using Quobble.Desktop.Rendering;
using Quobble.Engine;

namespace Quobble.Desktop.Automation;

/// <summary>
/// Plays a script on game time, counted in fixed steps, so a script gives the same screenshots at
/// any frame rate. Before each step the host asks for what is due; a command runs before the step
/// of its time, and input it queues is seen by that step. Taps and keys take two steps (press,
/// release), drags eight (press, six moves, release); wait adds its seconds; a screenshot is taken
/// of the state at its time, before any further step. wait-for and tap-if hold the script, step by
/// step, until the named node is visible and tappable and no screen animates (or their time runs out);
/// nodes names are looked up when the line runs, so a missing node is reported with its line.
/// resize asks the window for a new size (as a player dragging its edge) and gives it
/// <see cref="ResizeSteps"/> steps to arrive before the next line.
/// </summary>
internal sealed class ScriptRunner(Script script, Scene scene, DesktopInput input)
{
    private const int DragMoves = 6;

    private readonly List<(long Step, Action Act)> timed = new();
    private int next;
    private long cursor;
    private ScriptCommand? waiting;
    private long waitUntil;

    /// <summary>Where the nodes and rects verbs write (stdout in the game).</summary>
    public TextWriter Output { get; init; } = Console.Out;

    /// <summary>Resizes the window (the game sets Raylib's window size); null: only the scene's screen changes.</summary>
    public Action<int, int>? ResizeWindow { get; init; }

    /// <summary>Steps a resize takes before the next line runs: the window system answers a frame or two later.</summary>
    public const int ResizeSteps = 3;
    /// <summary>The step the script's measure line ran at, once it has.</summary>
    public long? MeasureFrom { get; private set; }

    /// <summary>The step the measured stretch ends at (the run ends there), once the measure line has run.</summary>
    public long? MeasureUntil { get; private set; }

    public long? MeasureSteps => script.MeasureSteps;

    public bool Finished => next >= script.Commands.Count && timed.Count == 0 && waiting == null;

    /// <summary>True when something (a command, a wait for a node, or the tail of a tap or drag) is due at or before this step.</summary>
    public bool HasDueAt(long step) => waiting != null || HasCommandDueAt(step);

    /// <summary>
    /// True when a command or the tail of a tap or drag can still run at this very step (a screenshot at the
    /// run's last step); a wait for a node needs later steps, so it does not count.
    /// </summary>
    public bool HasCommandDueAt(long step) =>
        waiting == null && ((next < script.Commands.Count && cursor <= step) || (timed.Count > 0 && timed[0].Step <= step));

    /// <summary>The wait-for still waiting, as the line to print when the run ends before it is answered; null when none.</summary>
    public string? PendingWaitFor => waiting is { Verb: ScriptVerb.WaitFor } w
        ? $"{script.Source}:{w.Line}: \"{w.Text}\" was still being waited for when --exit-after ended the run. {Candidates(w.Text)}"
        : null;

    /// <summary>Runs everything due before <paramref name="step"/>; stops at a screenshot and returns its name.</summary>
    public string? RunDue(long step)
    {
        while (timed.Count > 0 && timed[0].Step <= step)
        {
            var act = timed[0].Act;
            timed.RemoveAt(0);
            act();
        }
        if (waiting != null)
        {
            // The frame loop asks again for a step it has already asked about; a node compared with itself
            // would look still while it slides, so a wait looks once a step.
            if (step == lookedAt) return null;
            lookedAt = step;
            if (!Ready(waiting))
            {
                if (step < waitUntil) return null;
                var w = waiting;
                waiting = null;
                if (w.Verb == ScriptVerb.WaitFor)
                    throw new ScriptFailedException($"{script.Source}:{w.Line}: \"{w.Text}\" did not become tappable within {w.Seconds:0.##} s. {Candidates(w.Text)}");
                cursor = step; // tap-if: it did not come, so nothing is tapped
            }
            else
            {
                var w = waiting;
                waiting = null;
                cursor = step;
                if (w.Verb == ScriptVerb.TapIf) Tap(CentreOf(w));
            }
        }
        while (next < script.Commands.Count && cursor <= step)
        {
            var command = script.Commands[next++];
            switch (command.Verb)
            {
                case ScriptVerb.Wait:
                    cursor += (long)Math.Round(command.Seconds / GameTime.FixedDelta);
                    break;
                case ScriptVerb.TapPath:
                    Tap(CentreOf(command));
                    break;
                case ScriptVerb.TapPoint:
                    Tap(command.From);
                    break;
                case ScriptVerb.Drag:
                    Drag(command.From, command.To);
                    break;
                case ScriptVerb.Key:
                    var key = command.Key;
                    input.Press(key);
                    At(cursor + 1, () => input.Release(key));
                    cursor += 2;
                    break;
                case ScriptVerb.Screenshot:
                    return command.Text;
                case ScriptVerb.WaitFor:
                case ScriptVerb.TapIf:
                    waiting = command;
                    lastCentre = null;
                    waitUntil = step + (long)Math.Ceiling(command.Seconds / GameTime.FixedDelta);
                    return RunDue(step);
                case ScriptVerb.Type:
                    if (scene.Input.FocusedField == null)
                        throw new ScriptFailedException($"{script.Source}:{command.Line}: type: no text input has focus; tap one first.");
                    scene.Input.QueueText(command.Text);
                    cursor += 1;
                    break;
                case var held when HeldInput.Handles(held):
                    RunHeld(command);
                    break;
                case ScriptVerb.Measure:
                    // The next lines go on at once: a stage's swipes or a carousel's glide are what is measured.
                    MeasureFrom = cursor;
                    MeasureUntil = cursor + Script.StepsOf(command.Seconds);
                    break;
                case ScriptVerb.Nodes:
                    foreach (var path in UiQuery.TappablePaths(scene)) Output.WriteLine(path);
                    Output.Flush();
                    break;
                case ScriptVerb.Rects:
                    WriteRects();
                    break;
                case ScriptVerb.Resize:
                    int w = (int)command.From.X, h = (int)command.From.Y;
                    if (ResizeWindow != null) ResizeWindow(w, h);
                    else scene.Input.Screen = new ScreenInfo(w, h);
                    cursor += ResizeSteps;
                    break;
            }
        }
        return null;
    }

    // PATH X Y W H: window pixels, left and top, y down, rounded to whole pixels.
    private void WriteRects()
    {
        var screen = scene.Input.Screen;
        foreach (var t in UiQuery.TappableRects(scene))
        {
            var (x, y, w, h) = screen.ToWindowPixels(t.Rect);
            Output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t.Path} {MathF.Round(x)} {MathF.Round(y)} {MathF.Round(w)} {MathF.Round(h)}"));
        }
        Output.Flush();
    }

    // Held input: the pointer stays down (or the key held) until its release line.
    private Vector2? heldPointer;

    private void RunHeld(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.PressPath:
            case ScriptVerb.PressPoint:
                var at = Pixels(command.Verb == ScriptVerb.PressPath ? CentreOf(command) : command.From);
                if (heldPointer is { } before) input.PointerUp(before);
                input.PointerDown(at);
                heldPointer = at;
                break;
            case ScriptVerb.Release:
                if (heldPointer is { } p) input.PointerUp(p);
                heldPointer = null;
                break;
            case ScriptVerb.HoverPath:
            case ScriptVerb.HoverPoint:
                // Only a free pointer hovers: a held one would drag.
                if (heldPointer is { } held) input.PointerUp(held);
                heldPointer = null;
                input.PointerMove(Pixels(command.Verb == ScriptVerb.HoverPath ? CentreOf(command) : command.From));
                break;
            case ScriptVerb.KeyDown:
                input.Press(command.Key);
                break;
            case ScriptVerb.KeyUp:
                input.Release(command.Key);
                break;
        }
        cursor += 1;
    }

    private void Tap(Vector2 at)
    {
        var p = Pixels(at);
        input.PointerDown(p);
        At(cursor + 1, () => input.PointerUp(p));
        cursor += 2;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        input.PointerDown(Pixels(from));
        for (var i = 1; i <= DragMoves; i++)
        {
            var p = Pixels(Vector2.Lerp(from, to, i / (float)DragMoves));
            At(cursor + i, () => input.PointerMove(p));
        }
        var end = Pixels(to);
        At(cursor + DragMoves + 1, () => input.PointerUp(end));
        cursor += DragMoves + 2;
    }

    private Vector2 CentreOf(ScriptCommand command)
    {
        try
        {
            return UiQuery.Centre(UiQuery.Single(scene, command.Text));
        }
        catch (UiQueryException e)
        {
            throw new ScriptFailedException($"{script.Source}:{command.Line}: cannot tap: {e.Message}");
        }
    }

    private bool Ready(ScriptCommand command) => UiQuery.IsSettled(scene, command.Text, ref lastCentre);

    private Vector2? lastCentre;
    private long lookedAt = -1;

    private string Candidates(string name)
    {
        var found = UiQuery.Visible(scene, name);
        if (found.Count == 0)
        {
            try { UiQuery.Single(scene, name); }
            catch (UiQueryException e) { return e.Message; }
        }
        if (found.Count > 1) return $"It matches {found.Count} visible nodes: {string.Join(", ", found.Select(n => n.PathFromRoot))}.";
        return scene.Input.IsUiBusy ? "A screen animation was still running." : $"\"{found[0].PathFromRoot}\" is visible but something else takes taps there (a popup?) or it is disabled.";
    }

    private Vector2 Pixels(Vector2 virtualPoint) => scene.Input.Screen.VirtualToScreen(virtualPoint);

    private void At(long step, Action act)
    {
        var i = timed.Count;
        while (i > 0 && timed[i - 1].Step > step) i--;
        timed.Insert(i, (step, act));
    }
}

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
/// of the state at its time, before any further step.
/// </summary>
internal sealed class ScriptRunner(Script script, Scene scene, DesktopInput input)
{
    private const int DragMoves = 6;

    private readonly List<(long Step, Action Act)> timed = new();
    private int next;
    private long cursor;

    public bool Finished => next >= script.Commands.Count && timed.Count == 0;

    /// <summary>True when something (a command or the tail of a tap or drag) is due at or before this step.</summary>
    public bool HasDueAt(long step) =>
        (next < script.Commands.Count && cursor <= step) || (timed.Count > 0 && timed[0].Step <= step);

    /// <summary>Runs everything due before <paramref name="step"/>; stops at a screenshot and returns its name.</summary>
    public string? RunDue(long step)
    {
        while (timed.Count > 0 && timed[0].Step <= step)
        {
            var act = timed[0].Act;
            timed.RemoveAt(0);
            act();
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
            }
        }
        return null;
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
        var node = scene.Find(command.Text)
            ?? throw new InvalidOperationException($"{script.Source}:{command.Line}: there is no node \"{command.Text}\" to tap.");
        if (!node.ActiveInHierarchy)
            throw new InvalidOperationException($"{script.Source}:{command.Line}: node \"{command.Text}\" is not active, so it cannot be tapped.");
        return UiTree.WorldPosition(node);
    }

    private Vector2 Pixels(Vector2 virtualPoint) => scene.Input.Screen.VirtualToScreen(virtualPoint);

    private void At(long step, Action act)
    {
        var i = timed.Count;
        while (i > 0 && timed[i - 1].Step > step) i--;
        timed.Insert(i, (step, act));
    }
}

/*
 * Turns the puzzle's callbacks into lines of text, so that a run can be compared as a list of
 * strings. The listener methods format their arguments and hand them to Add, which puts the
 * model's current frame in front and appends the line, so the list keeps the order of the events.
 */
using Quobble.Puzzle;

namespace Quobble.Tests.Puzzle;

/// <summary>Writes down every event with the model's frame, one line each (the model is set after it is made).</summary>
public sealed class EventLog : IPuzzleListener
{
    public PuzzleModel? Model { get; set; }
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Until Model is set the frame is written as -1, for example "-1 rest".
    /// </summary>
    private void Add(string text) => Lines.Add($"{Model?.Frame ?? -1} {text}");

    void IPuzzleListener.SwipeStarted(Direction swipe) => Add($"swipe {swipe.Letter}");
    /// <summary>
    /// A move that does not come straight from input gets " follow-up" at the end.
    /// </summary>
    void IPuzzleListener.Entered(int piece, Cell from, Cell to, Direction direction, int frames, bool byInput) =>
        Add($"{piece} enters {to} from {from} {direction.Letter} {frames}{(byInput ? "" : " follow-up")}");
    void IPuzzleListener.FloorRose(Cell cell, Direction direction) => Add($"floor {cell} rises {direction.Letter}");
    void IPuzzleListener.Teleported(int piece, Cell entry, Cell exit, Direction direction) => Add($"{piece} portal {entry} to {exit} {direction.Letter}");
    void IPuzzleListener.Turned(int piece, Cell arrow, Direction direction) => Add($"{piece} turned at {arrow} {direction.Letter}");
    void IPuzzleListener.Pulled(int piece, Cell cell, Direction towards) => Add($"{piece} pulled at {cell} {towards.Letter}");
    /// <summary>
    /// The pull and the raised floor are written when present; otherwise the line ends at the
    /// direction letter.
    /// </summary>
    void IPuzzleListener.Bumped(int piece, Cell cell, Direction direction, Direction? pull, bool intoRaisedFloor) =>
        Add($"{piece} bumps at {cell} {direction.Letter}{(pull is { } p ? " pull " + p.Letter : "")}{(intoRaisedFloor ? " raised" : "")}");
    void IPuzzleListener.Stopped(int piece, Cell cell) => Add($"{piece} stops at {cell}");
    void IPuzzleListener.SwipeEnded() => Add("rest");
    void IPuzzleListener.Solved() => Add("solved");
    void IPuzzleListener.Cycles() => Add("cycles");
}

namespace Quobble.Engine;

/// <summary>What a suspended routine is waiting for.</summary>
internal enum RoutineWait
{
    NextStep,
    ScaledTime,
    UnscaledTime,
    Condition,
    EndOfFrame,
    OtherRoutine,
}

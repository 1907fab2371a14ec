namespace Quobble.Minigames;

/// <summary>
/// The launch charge of "Sliding on Ice" as plain arithmetic: the power grows with the time held, so a
/// hold of the same length gives the same power whatever the step rate. Held time is summed in double
/// and read to the microsecond, which absorbs the rounding of adding many small steps.
/// </summary>
public sealed class IceCharge
{
    private double heldSeconds;

    public IceCharge(float incrementPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(incrementPerSecond);
        IncrementPerSecond = incrementPerSecond;
    }

    public float IncrementPerSecond { get; }

    public bool Charging { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Power { get; private set; }

    public void Press() => Charging = true;

    /// <summary>Ends the charge and returns the power reached (0 when the step never ran).</summary>
    public float Release()
    {
        Charging = false;
        return Power;
    }

    public void Step(float deltaSeconds)
    {
        if (!Charging) return;
        heldSeconds += deltaSeconds;
        var held = Math.Round(heldSeconds, 6);
        Power = (float)Math.Clamp(held * IncrementPerSecond, 0.0, 1.0);
    }

    public void Reset()
    {
        Charging = false;
        heldSeconds = 0;
        Power = 0;
    }
}

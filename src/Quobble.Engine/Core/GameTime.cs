namespace Quobble.Engine;

/// <summary>
/// The scene's clock. It only moves in fixed steps of 1/60 s, so a run is reproducible whatever the
/// display's frame rate. Scaled time follows <see cref="TimeScale"/>; unscaled time always advances.
/// </summary>
public sealed class GameTime
{
    public const float FixedDelta = 1f / 60f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since boot (double so long runs keep their precision).</summary>
    public double TimeSeconds { get; private set; }
    public double UnscaledTimeSeconds { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = FixedDelta;
        DeltaTime = FixedDelta * TimeScale;
        TimeSeconds += DeltaTime;
        UnscaledTimeSeconds += FixedDelta;
    }
}

/// <summary>Shortcut to the current scene's clock, in the style the game code is written in.</summary>
public static class Time
{
    public static float DeltaTime => Scene.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Scene.Current.Time.UnscaledDeltaTime;
    public static float TimeSeconds => (float)Scene.Current.Time.TimeSeconds;
    public static float UnscaledTimeSeconds => (float)Scene.Current.Time.UnscaledTimeSeconds;
    public static long FrameCount => Scene.Current.Time.FrameCount;
    public static float TimeScale
    {
        get => Scene.Current.Time.TimeScale;
        set => Scene.Current.Time.TimeScale = value;
    }
}

/// <summary>
/// Turns real elapsed time into a number of fixed steps (an accumulator with a catch-up cap), so a
/// slow or fast display never changes the simulation.
/// </summary>
public sealed class FixedStepper
{
    private double accumulator;

    public FixedStepper(int maxStepsPerFrame = 8) => MaxStepsPerFrame = maxStepsPerFrame;

    public int MaxStepsPerFrame { get; }

    /// <summary>Adds real seconds and returns how many fixed steps are now due.</summary>
    public int Feed(double realSeconds)
    {
        accumulator += Math.Max(0, realSeconds);
        var steps = (int)Math.Floor(accumulator / GameTime.FixedDelta + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0; // drop the backlog rather than spiral
        }
        else accumulator -= steps * (double)GameTime.FixedDelta;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }
}

namespace Quobble.Minigames;

/// <summary>
/// One bounce of "Jump Lessons" as plain arithmetic on game time: the rise, the fall, the landing and
/// the grace after it. Height, scale and shadow are read from the time since the bounce began, not built
/// up frame by frame, so a tap at the same moment meets the same piece whatever the step rate. Time is
/// summed in double and read to the microsecond, which absorbs the rounding of many small steps.
/// </summary>
public sealed class JumpLessonsBounce
{
    public const float RestY = -50f;
    public const float TopY = 15f;
    public const float TopScale = 1.7f;
    public const float ShadowRestAlpha = 1f;
    public const float ShadowRestScale = 0.4f;
    public const float ShadowTopAlpha = 0.2f;
    public const float ShadowTopScale = 1f;

    /// <summary>A tap is on time while the piece's scale is at least this ...</summary>
    public const float WindowFrom = 1f;

    /// <summary>... and below this.</summary>
    public const float WindowBelow = 1.1f;

    public enum Phase
    {
        /// <summary>On the mat before the first tap of a game or after a continue: the next tap starts a bounce.</summary>
        Resting,
        Rising,
        Falling,
        /// <summary>Down, within or past its grace.</summary>
        Landed,
        /// <summary>Lost or stopped: nothing moves.</summary>
        Halted,
    }

    [Flags]
    public enum Happened
    {
        Nothing = 0,
        Landed = 1,
        GraceOver = 2,
    }

    private double elapsed;
    private float fromY, fromScale, fromShadowAlpha, fromShadowScale;
    private bool graceReported;

    public JumpLessonsBounce(float grace)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(grace);
        Grace = grace;
        Rest();
    }

    /// <summary>How long a landed piece waits for a tap before the game is lost.</summary>
    public float Grace { get; }

    public Phase Current { get; private set; }

    /// <summary>The fall's length of the running bounce; the rise lasts two thirds of it.</summary>
    public float FallTime { get; private set; }
    public float RiseTime => FallTime / 1.5f;

    public float PieceY { get; private set; }
    public float PieceScale { get; private set; }
    public float ShadowAlpha { get; private set; }
    public float ShadowScale { get; private set; }

    /// <summary>Seconds since the running bounce began.</summary>
    public double Elapsed => Math.Round(elapsed, 6);

    /// <summary>Seconds since the landing (0 before it).</summary>
    public double SinceLanding => Current == Phase.Landed ? Math.Max(0, Math.Round(Elapsed - RiseTime - FallTime, 6)) : 0;

    /// <summary>True when the piece's scale lies in the on-time band.</summary>
    public static bool InWindow(float scale) => scale >= WindowFrom && scale < WindowBelow;

    /// <summary>
    /// Whether a tap now is on time: at rest; on the way down once low enough; landed within the grace.
    /// On the way up it never is, though the piece is still low just after it leaves the mat: a double
    /// tap must not score twice for one landing.
    /// </summary>
    public bool TapIsOnTime => Current switch
    {
        Phase.Resting => true,
        Phase.Falling => InWindow(PieceScale),
        Phase.Landed => SinceLanding <= Grace,
        _ => false,
    };

    /// <summary>The piece sits on the mat, waiting for the next tap.</summary>
    public void Rest()
    {
        Current = Phase.Resting;
        elapsed = 0;
        graceReported = false;
        PieceY = RestY;
        PieceScale = 1f;
        ShadowAlpha = ShadowRestAlpha;
        ShadowScale = ShadowRestScale;
    }

    /// <summary>A new bounce from wherever the piece is now, its fall lasting <paramref name="fallTime"/> seconds.</summary>
    public void Begin(float fallTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fallTime);
        FallTime = fallTime;
        fromY = PieceY;
        fromScale = PieceScale;
        fromShadowAlpha = ShadowAlpha;
        fromShadowScale = ShadowScale;
        elapsed = 0;
        graceReported = false;
        Current = Phase.Rising;
    }

    /// <summary>Nothing moves any more (the game is lost or left).</summary>
    public void Halt() => Current = Phase.Halted;

    /// <summary>Moves the bounce on by <paramref name="deltaSeconds"/> of game time and tells what happened.</summary>
    public Happened Step(float deltaSeconds)
    {
        if (Current is Phase.Resting or Phase.Halted) return Happened.Nothing;
        elapsed += deltaSeconds;
        var now = Elapsed;
        var happened = Happened.Nothing;
        var rise = (double)RiseTime;
        if (now < rise)
        {
            var u = EaseOutQuad((float)(now / rise));
            Set(Lerp(fromY, TopY, u), Lerp(fromScale, TopScale, u), Lerp(fromShadowAlpha, ShadowTopAlpha, u), Lerp(fromShadowScale, ShadowTopScale, u));
            return happened;
        }
        var inFall = now - rise;
        if (inFall < FallTime)
        {
            Current = Phase.Falling;
            var u = (float)(inFall / FallTime);
            u *= u;
            Set(Lerp(TopY, RestY, u), Lerp(TopScale, 1f, u), Lerp(ShadowTopAlpha, ShadowRestAlpha, u), Lerp(ShadowTopScale, ShadowRestScale, u));
            return happened;
        }
        if (Current != Phase.Landed)
        {
            Current = Phase.Landed;
            Set(RestY, 1f, ShadowRestAlpha, ShadowRestScale);
            happened |= Happened.Landed;
        }
        if (!graceReported && Math.Round(inFall - FallTime, 6) > Grace)
        {
            graceReported = true;
            happened |= Happened.GraceOver;
        }
        return happened;
    }

    private void Set(float y, float scale, float shadowAlpha, float shadowScale)
    {
        PieceY = y;
        PieceScale = scale;
        ShadowAlpha = shadowAlpha;
        ShadowScale = shadowScale;
    }

    // The engine's default ease, which the rise uses.
    private static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

namespace Quobble.Minigames;

/// <summary>
/// The rules of one game of "Jump Lessons" without its pictures: which tap scores, how the bounces
/// speed up, when the game is lost. <see cref="Minigame2"/> plays it on screen; tests drive it at any
/// step rate.
/// </summary>
public sealed class JumpLessonsRound
{
    public const float StartTime = 0.8f;

    /// <summary>A continue never resumes faster than this.</summary>
    public const float ContinueSlowest = 0.6f;

    /// <summary>
    /// Taps this soon after a scored one are the same press: a mouse's double click (or a bouncing key)
    /// must not count as a second, too early tap.
    /// </summary>
    public const double SamePressWindow = 0.15;

    public enum TapResult
    {
        Scored,
        TooEarly,
        /// <summary>Within <see cref="SamePressWindow"/> of the scored tap before it: nothing happens.</summary>
        SamePress,
    }

    public JumpLessonsRound(float delayCheckDie) => bounce = new JumpLessonsBounce(delayCheckDie);

    public readonly JumpLessonsBounce bounce;

    /// <summary>The fall time of the next bounce.</summary>
    public float time = StartTime;
    public int score;

    /// <summary>In the tutorial every tap scores and a landing waits for the tap however long it takes.</summary>
    public bool tutorial;

    /// <summary>A tap came too early: the next landing loses, whatever comes after.</summary>
    public bool tooEarly;

    /// <summary>The fall time the last scored tap bounced with (before its speed-up).</summary>
    public float lastBounceTime { get; private set; }

    public void Reset(float startTime = StartTime)
    {
        time = startTime;
        score = 0;
        tooEarly = false;
        bounce.Rest();
    }

    public TapResult Tap()
    {
        // A running bounce began with the last scored tap, so its age is the time since that tap.
        if (bounce.Current is JumpLessonsBounce.Phase.Rising or JumpLessonsBounce.Phase.Falling
            && bounce.Elapsed < SamePressWindow - 1e-6)
            return TapResult.SamePress;
        if (!tutorial && (tooEarly || !bounce.TapIsOnTime))
        {
            tooEarly = true;
            return TapResult.TooEarly;
        }
        score++;
        lastBounceTime = time;
        bounce.Begin(time);
        time = NextTime(time);
        return TapResult.Scored;
    }

    /// <summary>Moves the game on; true when the game has just been lost.</summary>
    public bool Step(float deltaSeconds, out bool landed)
    {
        var happened = bounce.Step(deltaSeconds);
        landed = (happened & JumpLessonsBounce.Happened.Landed) != 0;
        if ((happened & JumpLessonsBounce.Happened.GraceOver) == 0 || tutorial) return false;
        bounce.Halt();
        return true;
    }

    /// <summary>A continue: the piece waits on the mat, and a fast game resumes a little slower.</summary>
    public void Continue()
    {
        time = MathF.Max(time, ContinueSlowest);
        tooEarly = false;
        bounce.Rest();
    }

    /// <summary>
    /// The fall time after a scored bounce: small steps while slow, larger ones in the middle, the
    /// largest towards the fastest, which it never passes. Kept to the tenth of a millisecond, since every
    /// step is a whole number of milliseconds and float drift would add an extra step at a boundary.
    /// </summary>
    public static float NextTime(float time)
    {
        float next;
        if (time > 0.785f) next = Math.Clamp(time - 0.005f, 0.78f, 1f);
        else if (time > 0.55f) next = Math.Clamp(time - 0.014f, 0.55f, 1f);
        else if (time > 0.25f) next = Math.Clamp(time - 0.02f, 0.25f, 1f);
        else next = time;
        return MathF.Round(next, 4);
    }

    /// <summary>The trampoline's pitch for a tap made with <paramref name="scoreBefore"/> points.</summary>
    public static float Pitch(int scoreBefore) => 1f + Math.Clamp(scoreBefore * 0.01f, 0f, 0.1f);
}

namespace Quobble.Minigames;

/// <summary>What the robots' field tells whoever draws it and plays its sounds.</summary>
public interface IRobotsFieldListener
{
    void Spawned(RobotsField.Enemy enemy);

    /// <summary>The enemy leaves the field without being struck (a clear field, a reset).</summary>
    void Removed(RobotsField.Enemy enemy);

    /// <summary>The robots step: <paramref name="clip"/> should sound as they land, <paramref name="delay"/> seconds from now.</summary>
    void Beat(string clip, float delay);

    /// <summary>The piece dashes towards a swipe, struck or not.</summary>
    void Dashed(RobotSide side);

    /// <summary>A robot was struck; the enemy record is reused after this call returns.</summary>
    void Struck(RobotsField.Enemy enemy, bool coin);

    /// <summary>A robot got through to the piece; the game ends half a second later.</summary>
    void Reached(RobotsField.Enemy enemy);

    /// <summary>A random sideways offset for the knock-away, −100 to 99 (for show only).</summary>
    int SidewaysOffset();

    void GameOver();

    /// <summary>The tutorial's prompt for <paramref name="step"/> (0 left, 1 right, 2 down, 3 up); the field waits for its swipe.</summary>
    void TutorialPrompt(int step);

    void TutorialSwipeTaken();

    void TutorialFinished();
}

/*
 * Carries the timing and distance values for a field of robots, which stay unchecked until
 * Validate is called.
 */
namespace Quobble.Minigames;

/// <summary>The values of a robots' field that the scene chooses (see <see cref="Minigame3"/>'s block of them).</summary>
public readonly record struct RobotsSettings(
    float startEnemySpawnInterval,
    float startEnemyMoveInterval,
    float startEnemyMoveTime,
    int enemyMoveDistance,
    float playerMoveTime,
    int playerMoveDistance,
    int spawnDistance = 200)
{
    /// <summary>
    /// Throws at the first broken rule, in the order below, and changes nothing.
    /// </summary>
    public void Validate()
    {
        if (startEnemySpawnInterval <= 0 || startEnemyMoveInterval <= 0 || startEnemyMoveTime <= 0)
            throw new ArgumentOutOfRangeException(nameof(startEnemyMoveInterval), "The spawn interval, the beat and the step time must all be above 0 s.");
        // Equal times are refused too: on a 0.5 s beat a 0.5 s step throws, while 0.4 s passes.
        if (startEnemyMoveTime >= startEnemyMoveInterval)
            throw new ArgumentOutOfRangeException(nameof(startEnemyMoveTime), startEnemyMoveTime, "A step must land before the next beat: make the step time shorter than the beat.");
        // A length of 0 would leave the robots standing, and a negative one is refused with it.
        if (enemyMoveDistance <= 0 || spawnDistance <= 0)
            throw new ArgumentOutOfRangeException(nameof(enemyMoveDistance), enemyMoveDistance, "Robots must step towards the piece: use a step length above 0.");
        if (playerMoveTime <= 0)
            throw new ArgumentOutOfRangeException(nameof(playerMoveTime), playerMoveTime, "The piece's dash needs a duration above 0 s.");
    }
}

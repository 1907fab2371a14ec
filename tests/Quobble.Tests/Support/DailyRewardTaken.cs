using Quobble.Engine;
using Quobble.Progress;
using Quobble.RewardScreens;

namespace Quobble.Tests.Support;

/// <summary>
/// Stores today's daily reward as just taken, so a game booted for a test of something else opens on a
/// bare main menu instead of the reward screen over it. Call it before the scene boots.
/// </summary>
public static class DailyRewardTaken
{
    public static void Now(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Store.SetString(SaveKeys.TimeRewardLocal, DailyRewardManager.Format(services.Clock.Now));
    }
}

using Quobble.Engine;
using Quobble.Progress;
using Quobble.RewardScreens;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>Stores today's daily reward as taken, so a game booted for another story opens on a bare main menu.</summary>
public static class DailyRewardTaken
{
    public static void Now(EngineServices services) =>
        services.Store.SetString(SaveKeys.TimeRewardLocal, DailyRewardManager.Format(services.Clock.Now));
}

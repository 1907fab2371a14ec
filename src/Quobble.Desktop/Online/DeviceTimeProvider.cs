using Quobble.Engine;

namespace Quobble.Desktop.Online;

/// <summary>The game's device clock as a <see cref="TimeProvider"/>, so --date moves the embedded server's clock too.</summary>
internal sealed class DeviceTimeProvider(IDeviceClock clock) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));
}

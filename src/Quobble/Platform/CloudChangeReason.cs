namespace Quobble.Platform;

/// <summary>Why the cloud store reports keys as changed.</summary>
public enum CloudChangeReason
{
    /// <summary>Another device (another game on the same cloud folder) wrote them.</summary>
    ServerChange = 0,
}

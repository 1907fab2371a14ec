namespace Quobble.LevelServer.CrossPromotion;

/// <summary>
/// How often the promotion was asked for, shown, tapped and its picture served since the server
/// started. Kept in memory only (the figures are a rough guide, lost at a restart) and written to the
/// log at the information level on each display and tap.
/// </summary>
public sealed class CrossPromotionLedger
{
    private long infos;
    private long views;
    private long clicks;
    private long pictures;

    public long Infos => Interlocked.Read(ref infos);
    public long Views => Interlocked.Read(ref views);
    public long Clicks => Interlocked.Read(ref clicks);
    public long Pictures => Interlocked.Read(ref pictures);

    internal long AddInfo() => Interlocked.Increment(ref infos);
    internal long AddView() => Interlocked.Increment(ref views);
    internal long AddClick() => Interlocked.Increment(ref clicks);
    internal long AddPicture() => Interlocked.Increment(ref pictures);
}

namespace Quobble.LevelServer.Storage;

/// <summary>A promotion code: what redeeming it gives, and whether it unlocks every event.</summary>
public sealed record Promocode(int Id, int Solutions, int Coins, bool UnlocksEvents);

namespace Quobble.LevelServer.Storage;

/// <summary>A promotion code: what redeeming it gives, whether it unlocks every event, and whether it is switched off.</summary>
public sealed record Promocode(int Id, int Solutions, int Coins, bool UnlocksEvents, bool Disabled = false);

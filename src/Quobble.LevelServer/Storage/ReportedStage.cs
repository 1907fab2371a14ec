namespace Quobble.LevelServer.Storage;

/// <summary>
/// A stage players reported, for the operator: how many players and from how many addresses, whether it is
/// hidden from the top 10 and random play, and whether an operator has decided on it (unhidden: reports no
/// longer hide it).
/// </summary>
public sealed record ReportedStage(int Id, string Body, int Reports, int Addresses, bool Hidden, bool Cleared);

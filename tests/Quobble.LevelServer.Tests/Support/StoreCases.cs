namespace Quobble.LevelServer.Tests.Support;

/// <summary>Theory data that runs a server test once on each store.</summary>
public static class StoreCases
{
    public static TheoryData<StoreKind> Both => new() { StoreKind.Sqlite, StoreKind.Postgres };
}

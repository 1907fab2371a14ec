namespace Quobble.LevelServer.Tests.Support;

/// <summary>Which store a <see cref="RunningServer"/> keeps its data in.</summary>
public enum StoreKind
{
    Sqlite,
    /// <summary>A fresh schema in the database QUOBBLE_TEST_PG names; the test skips without it.</summary>
    Postgres,
}

namespace Quobble.Engine;

/// <summary>
/// What a store file of ours holds: its user_version and every table and index by name, a table with its
/// columns as "name:pk" (pk is the column's place in the primary key, 0 when it is not part of it).
/// A file made before the version was set may be accepted with <see cref="UnversionedAccepted"/>.
/// </summary>
public sealed record StoreSchema(int Version, IReadOnlyList<StoreSchema.Part> Parts, bool UnversionedAccepted = false)
{
    /// <summary>A table (with its columns) or an index (columns null).</summary>
    public sealed record Part(string Type, string Name, IReadOnlyList<string>? Columns = null);

    public static Part Table(string name, params string[] columns) => new("table", name, columns);

    public static Part Index(string name) => new("index", name);
}

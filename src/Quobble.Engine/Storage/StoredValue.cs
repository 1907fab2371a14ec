using System.Globalization;

namespace Quobble.Engine;

/// <summary>
/// One cached value. For Int and Bool, Number holds the value (bool as 0/1); for String, Text does.
/// For Unreadable, Number is the row's raw type code and Text describes the raw value.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Number, string? Text)
{
    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, null);
    public static StoredValue OfBool(bool value) => new(StoredKind.Bool, value ? 1 : 0, null);
    public static StoredValue OfString(string value) => new(StoredKind.String, 0, value);

    /// <summary>"int", "bool", "string"; an unreadable row reports the type its code claims, or "unknown".</summary>
    public string TypeName => Kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Bool => "bool",
        StoredKind.String => "string",
        _ => Number switch
        {
            (int)StoredKind.Int => "int",
            (int)StoredKind.Bool => "bool",
            (int)StoredKind.String => "string",
            _ => "unknown",
        },
    };

    public string ValueText => Kind switch
    {
        StoredKind.Int => Number.ToString(CultureInfo.InvariantCulture),
        StoredKind.Bool => Number != 0 ? "true" : "false",
        _ => Text ?? "",
    };

    /// <summary>How the value reads in a log line: "an int", "the text \"abc\"", "an unreadable value (...)".</summary>
    public string Describe() => Kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Bool => "a bool",
        StoredKind.String => "a string",
        _ => $"an unreadable value ({Text})",
    };
}

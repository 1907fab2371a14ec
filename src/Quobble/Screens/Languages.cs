namespace Quobble.Screens;

/// <summary>The game's nine languages: the names stored in "CurrentLanguage", in the order of their index and of the text table's columns.</summary>
public static class Languages
{
    public static readonly IReadOnlyList<string> Names =
    [
        "English", "Spanish", "French", "German", "Italian", "Portuguese", "Japanese", "Korean", "ChineseSimplified",
    ];

    /// <summary>The language of an index; "" above the table, as the options screen expects.</summary>
    public static string NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : "";

    /// <summary>The index of a language name, 0 when it is not in the table.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return 0;
    }
}

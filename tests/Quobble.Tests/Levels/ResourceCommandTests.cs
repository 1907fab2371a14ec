/*
 * Writes a stage resource to a temporary file and runs the commands on it, checking exit codes and
 * text. The bad resources are shared by two tests: one pins what the reader reports, the other
 * requires the commands to repeat that message. The remaining tests cover the table printed by
 * rate, wrong arguments and a missing file.
 */
using Quobble.Levels;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>The commands that read a whole stage resource file: rate, generate --check and verify.</summary>
public sealed class ResourceCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share this file, and
    /// Dispose removes it after each one.
    /// </summary>
    private readonly string file = Path.GetTempFileName();

    public void Dispose() => File.Delete(file);

    /// <summary>
    /// Overwrites the file with the text, then swaps any argument that is exactly "FILE" for its
    /// path, since attributes and literals cannot know the path.
    /// </summary>
    private (int Code, string Out, string Err) Run(string text, params string[] args)
    {
        File.WriteAllText(file, text);
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args.Select(a => a == "FILE" ? file : a).ToArray(), output, error);
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Entries are separated by semicolons and counted from 1. An empty entry keeps its number: in
    /// "a;;b" the gap is entry 2 and is refused, not skipped.
    /// </summary>
    public static TheoryData<string, string, string> BadResources => new()
    {
        // A stage with one portal, a code that is no tile, a row short of its width; each the 2nd entry.
        { "1/2x1/PN E/r;2/3x1/PN P E/r", "Stages entry 2", "1 portal(s)" },
        { "1/2x1/PN E/r;2/3x1/PN Q E/r", "Stages entry 2", "\"Q\" is not a tile code" },
        { "1/2x1/PN E/r;2/3x2/PN E E,E E/r", "Stages entry 2", "row 2" },
        { "1/2x1/PN E/r;;3/2x1/PN E/r", "Stages entry 2", "empty" },
        { "1/2x1/PN E/r;2/2147483647x1/E", "Stages entry 2", "2147483647x1 is too large" },
    };

    [Theory]
    [MemberData(nameof(BadResources))]
    public void The_reader_refuses_a_bad_entry_naming_it(string text, string entry, string reason)
    {
        var e = Assert.Throws<StageResourceException>(() => FileReader.ParseResource(text));
        // The colon is replaced so that either a colon or a space may follow the number, while the
        // added space stops "entry 2" from matching "entry 20".
        Assert.StartsWith(entry + " ", e.Message.Replace(":", " "));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [MemberData(nameof(BadResources))]
    public void Rate_generate_and_verify_refuse_a_malformed_file_with_the_readers_message(string text, string entry, string reason)
    {
        var message = Assert.Throws<StageResourceException>(() => FileReader.ParseResource(text)).Message;
        foreach (var args in new[] { new[] { "rate", "FILE" }, ["generate", "--check", "FILE"], ["verify", "FILE"] })
        {
            var (code, output, error) = Run(text, args);
            Assert.True(code == 2, $"{args[0]} exited {code}");
            // The first entry is valid in each resource, so empty output shows that no command
            // starts printing results before the whole file has been read.
            Assert.Equal("", output);
            Assert.Equal(message, error.Trim());
            Assert.Contains(entry, error);
            Assert.Contains(reason, error);
        }
    }

    [Fact]
    public void Rate_lists_every_stage_and_sums_up_each_chapter()
    {
        // Stages 2 and 3 have the same board and so the same rating. The ratings 5.0, 18.1 and
        // 18.1 give both a median and a maximum of 18.1, and the five lines are a heading, three
        // stages and the chapter.
        var (code, output, _) = Run("1/4x4/N N N N,PN E E E,N N N N,N N N N/r;2/3x2/E PN E,E E E/ldru;3/3x2/E PN E,E E E/ldru", "rate", "FILE");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        Assert.Equal(["1.1", "1", "4x4", "1", "2", "0", "5.0"], lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("1.2 ", lines[2]);
        Assert.Equal("chapter 1: min 5.0  median 18.1  max 18.1", lines[4]);
    }

    [Fact]
    public void Rate_shows_a_stage_the_search_cannot_solve_with_dashes()
    {
        // The entry claims r as its solution, but the dashes come from the search, which finds
        // none. The command still exits 0.
        var (code, output, _) = Run("1/3x1/E PN E/r", "rate", "FILE");
        Assert.Equal(0, code);
        Assert.Equal(["1.1", "1", "3x1", "-", "-", "-", "-"], output.Split('\n')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// These cases call Program.Run directly because none of them names a file; they cover a
    /// missing file, an option without its value, a chapter count out of range and an unknown
    /// option.
    /// </summary>
    [Theory]
    [InlineData("rate")]
    [InlineData("generate", "--seed")]
    [InlineData("generate", "--chapters", "17")]
    [InlineData("generate", "--frobnicate")]
    public void Wrong_usage_exits_1(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, Program.Run(args, output, error));
        Assert.Contains("Usage", error.ToString());
    }

    [Fact]
    public void A_missing_file_exits_1()
    {
        // The suffix makes a path that does not exist. An unreadable file exits 1, whereas one
        // with malformed content exits 2.
        var (code, _, error) = Run("", "rate", file + ".missing");
        Assert.Equal(1, code);
        Assert.Contains("Cannot read", error);
    }
}

/*
 * Checks how a script's text becomes a list of commands and how bad scripts are turned down.
 * Script.Parse works on text in memory and takes an optional file name that its messages quote.
 * Script.Load takes a path and also judges the file behind it: its kind, its size and its number
 * of lines. Either one reports a problem by throwing UsageException, so the failure tests compare
 * the message and not just the type.
 */
using System.Numerics;
using Quobble.Desktop.Automation;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class ScriptTests
{
    [Fact]
    public void Commands_parse_with_comments_and_blank_lines_skipped()
    {
        var script = Script.Parse("""
            # warm up
            wait 1.5

            tap Placeholder/ButtonPlay
            tap -100 250.5
            drag 0 0 0 300
            key escape
            key digit4
            screenshot after-tap.png
            """);
        var c = script.Commands;
        Assert.Equal(7, c.Count);
        Assert.Equal((2, ScriptVerb.Wait, 1.5f), (c[0].Line, c[0].Verb, c[0].Seconds));
        Assert.Equal((ScriptVerb.TapPath, "Placeholder/ButtonPlay"), (c[1].Verb, c[1].Text));
        // The words after tap choose the verb: one word is a path, two numbers are a point.
        Assert.Equal((ScriptVerb.TapPoint, new Vector2(-100, 250.5f)), (c[2].Verb, c[2].From));
        Assert.Equal((ScriptVerb.Drag, Vector2.Zero, new Vector2(0, 300)), (c[3].Verb, c[3].From, c[3].To));
        Assert.Equal((ScriptVerb.Key, Key.Escape), (c[4].Verb, c[4].Key));
        Assert.Equal(Key.Digit4, c[5].Key);
        // The .png ending is taken off, so Text holds the bare name.
        Assert.Equal((9, ScriptVerb.Screenshot, "after-tap"), (c[6].Line, c[6].Verb, c[6].Text));
    }

    [Theory]
    [InlineData("jump 3", "s.txt:1: unknown command \"jump\"")]
    [InlineData("wait", "s.txt:1: expected wait SECONDS")]
    [InlineData("wait -1", "s.txt:1: wait needs zero or more seconds")]
    [InlineData("tap 1 two", "s.txt:1: \"two\" is not a number")]
    [InlineData("tap 1 2 3", "s.txt:1: expected tap PATH or tap X Y")]
    [InlineData("drag 0 0 1", "s.txt:1: expected drag X1 Y1 X2 Y2")]
    [InlineData("key F5", "s.txt:1: unknown key \"F5\"")]
    [InlineData("key None", "s.txt:1: unknown key \"None\"")]
    // Numbers and lists of names would reach the enum parser as some other key.
    [InlineData("key 4", "s.txt:1: unknown key \"4\" (a digit key is named Digit4)")]
    [InlineData("key -1", "s.txt:1: unknown key \"-1\"")]
    [InlineData("key Escape,Enter", "s.txt:1: unknown key \"Escape,Enter\"")]
    [InlineData("wait 1\nkey-down 12", "s.txt:2: unknown key \"12\"")]
    [InlineData("type   ", "s.txt:1: expected type TEXT")]
    [InlineData("screenshot ../escape", "s.txt:1: a screenshot name may only hold")]
    [InlineData("# fine\n\nwait 1\nwait x", "s.txt:4: \"x\" is not a number")]
    [InlineData("wait 86400\nwait 3e38", "s.txt:2: wait lasts at most 86400 seconds (a day)")]
    [InlineData("\u0001tap 1\r", "s.txt:1: unknown command")]
    [InlineData("resize 1920", "s.txt:1: expected resize WIDTH HEIGHT")]
    [InlineData("resize 100 1080", "s.txt:1: resize needs a width from 180")]
    [InlineData("resize 1920.5 1080", "s.txt:1: resize needs a width from 180")]
    [InlineData("rects all", "s.txt:1: expected rects")]
    [InlineData("measure 0", "s.txt:1: measure needs more than 0")]
    [InlineData("measure 5\nwait 1\nmeasure 5", "s.txt:3: a script measures one stretch")]
    public void A_bad_line_fails_the_load_naming_its_line(string text, string message)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(text, "s.txt"));
        // Only the start is compared, so a row may stop before the message ends, as the resize and
        // screenshot rows do.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_screenshot_file_name_has_at_most_100_characters()
    {
        // The limit counts the extension: 96 letters and ".png" make exactly 100. A bare name of
        // 97 letters is refused below because it would come to 101 once the extension is added.
        Assert.Equal(new string('a', 96), Script.Parse("screenshot " + new string('a', 96) + ".png").Commands[0].Text);
        foreach (var name in new[] { new string('a', 97), new string('b', 300) + ".png" })
        {
            var e = Assert.Throws<UsageException>(() => Script.Parse("wait 1\nscreenshot " + name, "s.txt"));
            Assert.StartsWith("s.txt:2: a screenshot's file name (NAME.png) has at most 100 characters", e.Message);
        }
    }

    [Fact]
    public void Only_a_regular_file_of_bounded_size_and_lines_is_read()
    {
        using var temp = new TempFolder();
        // A system without these device files leaves the loop empty, so nothing is checked there.
        // Reading either device would never reach an end, so the refusal has to come from the
        // file's kind.
        foreach (var device in new[] { "/dev/zero", "/dev/urandom" }.Where(File.Exists))
            Assert.Contains("is not a regular file", Assert.Throws<UsageException>(() => Script.Load(device)).Message);
        Assert.Contains("is a folder", Assert.Throws<UsageException>(() => Script.Load(temp.Path)).Message);
        Assert.Contains("does not exist", Assert.Throws<UsageException>(() => Script.Load(System.IO.Path.Combine(temp.Path, "none.txt"))).Message);

        // One comment line, two characters over the limit: its content is valid, so only its size
        // can get it refused.
        var big = temp.File("big.txt", "# " + new string('x', Script.MaxBytes));
        Assert.Contains($"is larger than {Script.MaxBytes} bytes", Assert.Throws<UsageException>(() => Script.Load(big)).Message);
        // MaxLines line breaks make MaxLines + 1 lines, counting the empty one after the last
        // break. Blank lines hold no command, yet they count towards the limit.
        var tall = temp.File("tall.txt", new string('\n', Script.MaxLines));
        Assert.Contains($"a script has at most {Script.MaxLines}", Assert.Throws<UsageException>(() => Script.Load(tall)).Message);
        // The byte order mark must not become part of the first word, or "wait" would be an
        // unknown command.
        Assert.Single(Script.Load(temp.File("ok.txt", "\uFEFFwait 1\n")).Commands);
    }

    [Fact]
    public async Task A_pipe_is_refused_without_waiting_for_a_writer()
    {
        using var temp = new TempFolder();
        var fifo = System.IO.Path.Combine(temp.Path, "fifo");
        if (!MakeFifo(fifo)) return; // no mkfifo on this system: nothing to check
        // Opening a pipe to read normally blocks until something opens it to write, and nothing
        // here does. The load runs on another thread so that a hang ends after 20 seconds in a
        // TimeoutException, which fails the assertion because it is not a UsageException.
        var load = Task.Run(() => Script.Load(fifo));
        var e = await Assert.ThrowsAsync<UsageException>(() => load.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains("is not a regular file", e.Message);
    }

    /// <summary>
    /// Returns false both when mkfifo cannot be started, which Process.Start reports as a
    /// Win32Exception, and when it exits with an error. The caller then returns early and the test
    /// passes without checking anything.
    /// </summary>
    private static bool MakeFifo(string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

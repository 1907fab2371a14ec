/*
 * Checks how a text field gains and loses focus, which typed characters it accepts and when it
 * reports changes and submissions. Field builds a booted host with one field and lists that
 * collect both notifications. Typing reaches the field only while it has focus, so the tests tap
 * it by name first.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

public class InputFieldTests
{
    private static (HeadlessHost host, InputField field, List<string> changes, List<string> submits) Field(Action<InputField>? setup = null)
    {
        var host = new HeadlessHost();
        var field = host.Root.Add(new InputField("Code") { Placeholder = "Share code", Y = 200 });
        // The setup runs before the handlers are attached, so changes it makes do not appear in
        // the lists.
        setup?.Invoke(field);
        var changes = new List<string>();
        var submits = new List<string>();
        field.OnChange += changes.Add;
        field.OnSubmit += submits.Add;
        host.Boot();
        return (host, field, changes, submits);
    }

    [Fact]
    public void Typing_goes_to_the_field_only_after_a_tap_focuses_it()
    {
        var (host, field, changes, _) = Field();
        using var _h = host;
        Assert.Equal("Share code", field.Label.Text);

        host.Type("ab");
        Assert.Equal("", field.Text);

        host.Tap("Code");
        Assert.True(field.IsFocused);
        Assert.Same(field, host.Input.FocusedField);
        host.Type("ab").Type("c");
        host.Key(Key.Backspace);
        Assert.Equal("ab", field.Text);
        // A Type call gives one notification however many characters it carries, so "ab" is a
        // single entry.
        Assert.Equal(["a" + "b", "abc", "ab"], changes);
        Assert.StartsWith("ab", field.Label.Text);
    }

    [Fact]
    public void Enter_submits_and_a_press_elsewhere_takes_the_focus_away()
    {
        var (host, field, _, submits) = Field();
        using var _h = host;
        host.Tap("Code").Type("hello").Key(Key.Enter);
        Assert.Equal(["hello"], submits);
        Assert.False(field.IsFocused);

        host.Tap("Code");
        host.Tap(0, -400);
        Assert.False(field.IsFocused);
        Assert.Null(host.Input.FocusedField);
    }

    [Fact]
    public void Length_limit_filter_and_capitals_apply_to_typing()
    {
        var (host, field, _, _) = Field(f => { f.MaxLength = 5; f.UpperCase = true; f.CharacterFilter = char.IsLetterOrDigit; });
        using var _h = host;
        // The filter drops the dash and the line break, leaving ABC123, which is then cut to five.
        // Rejected characters do not use up the limit, or the result would be shorter.
        host.Tap("Code").Type("ab-c1\n23");
        Assert.Equal("ABC12", field.Text);
        // Setting the text from code is held to MaxLength as well.
        field.Text = "TOOLONGCODE";
        Assert.Equal("TOOLO", field.Text);
    }
}

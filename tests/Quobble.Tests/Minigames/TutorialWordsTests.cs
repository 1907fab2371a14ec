/*
 * Checks the tutorial texts from two ends: the localization table read from the repository, and
 * the label shown in a running ice minigame. The first test resolves each listed key to its device
 * variant and reads that variant in each language. The second sends touch, key and pad input in
 * turn to one game and reads the label's key after each change, so its steps depend on their
 * order.
 */
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Tests.Engine.Input;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

/// <summary>The minigames' tutorials name what the device in hand takes, in every language.</summary>
public sealed class TutorialWordsTests
{
    /// <summary>
    /// Tuto2-Minigame1 is absent because it has no device variants and would fail the suffix check
    /// below. A key added here needs words for all three devices in each language.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Tuto1-Minigame1", "Tuto3-Minigame1", "Tuto1-Minigame2", "Tuto2-Minigame2", "Tuto3-Minigame2",
        "SwipeLeft", "SwipeRight", "SwipeDown", "SwipeUp",
    ];

    [Theory]
    [InlineData(InputDevice.Mouse)]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Every_tutorial_text_has_words_for_the_device_in_every_language(InputDevice device)
    {
        var table = new LocalizationTable();
        table.Load(File.ReadAllText(RepoFiles.Path("assets", "localization", "texts.tsv")));
        foreach (var key in Keys)
        {
            var shown = DeviceWords.KeyFor(table, key, device);
            // KeyFor can hand back the plain key, as the last assertion shows, so the exact
            // suffixed key is compared: a missing variant fails here instead of passing with the
            // touch words.
            Assert.Equal(key + DeviceWords.Suffix(device), shown);
            foreach (var language in Quobble.Screens.Languages.Names)
            {
                table.CurrentLanguage = language;
                Assert.False(string.IsNullOrWhiteSpace(table.Get(shown)), $"{shown} in {language}");
                // Both texts are read in the same language, so a variant that merely copies the
                // touch words fails.
                Assert.NotEqual(table.Get(key), table.Get(shown));
            }
        }
        // A finger keeps the touch words; a key without variants keeps its own.
        Assert.Equal("SwipeLeft", DeviceWords.KeyFor(table, "SwipeLeft", InputDevice.Touch));
        Assert.Equal("Tuto2-Minigame1", DeviceWords.KeyFor(table, "Tuto2-Minigame1", device));
    }

    [Fact]
    public void The_ice_tutorial_names_the_device_last_used_and_follows_a_change()
    {
        using var e = new EventGame();
        e.AtEvents();
        e.Game.Tap("ButtonEvent1");
        Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"));
        e.Host.Advance(2f);
        // The taps were a finger's: the touch words.
        Assert.Equal("Tuto1-Minigame1", e.Ice.labelTutorial.Key);

        e.Host.Key(Key.N);
        Assert.Equal("Tuto1-Minigame1-Keys", e.Ice.labelTutorial.Key);

        var pad = new GamepadTests.FakePad();
        e.Host.Input.Gamepad = pad;
        // The press and the release each get a step of their own, so the button is no longer held
        // when the label is read and the charge below starts from A alone.
        pad.Held.Add(PadButton.LeftShoulder);
        e.Host.Step();
        pad.Held.Clear();
        e.Host.Step();
        Assert.Equal("Tuto1-Minigame1-Pad", e.Ice.labelTutorial.Key);

        // Holding A charges as holding the screen does.
        pad.Held.Add(PadButton.A);
        // 72 held frames give a launch power of 0.72, about a hundredth a frame; changing the
        // frame count changes the expected power.
        e.Host.Frames(72);
        pad.Held.Clear();
        e.Host.Step();
        Assert.Equal(0.72f, e.Ice.launchPower, 2);
        Assert.Equal("Tuto2-Minigame1", e.Ice.labelTutorial.Key);
    }
}

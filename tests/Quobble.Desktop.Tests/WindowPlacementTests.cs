using Quobble.Engine;

namespace Quobble.Desktop.Tests;

/// <summary>The window's remembered size and place, read back onto whatever monitor there is now.</summary>
public class WindowPlacementTests
{
    private static readonly (int, int) Monitor = (1280, 1024);
    private static readonly (int, int) Default = (540, 960);
    private static readonly (int, int) Minimum = (180, 320);

    public static TheoryData<int?, int?, int?, int?, int, int, int?, int?> Cases => new()
    {
        { null, null, null, null, 540, 960, null, null },       // first run: default size, placed by the system
        { 600, 800, 100, 50, 600, 800, 100, 50 },               // as saved
        { 4000, 3000, 10, 10, 1280, 1024, 0, 0 },               // saved on a bigger screen: fits this one
        { 10, 10, -500, -500, 180, 320, 0, 0 },                 // too small, off the top left
        { 600, 800, 5000, 5000, 600, 800, 680, 224 },           // off the bottom right: pulled back whole
        { 600, 800, 100, null, 600, 800, null, null },          // half a position is no position
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_restored_onto_the_monitor(int? width, int? height, int? x, int? y, int width2, int height2, int? x2, int? y2)
    {
        using var temp = new TempFolder();
        using var prefs = SqlitePreferenceStore.Open(temp.Path);
        if (width is { } w) prefs.SetInt(WindowPlacement.WidthKey, w);
        if (height is { } h) prefs.SetInt(WindowPlacement.HeightKey, h);
        if (x is { } px) prefs.SetInt(WindowPlacement.XKey, px);
        if (y is { } py) prefs.SetInt(WindowPlacement.YKey, py);
        Assert.Equal(new WindowPlacement(width2, height2, x2, y2), WindowPlacement.Restore(prefs, Monitor, Default, Minimum));
    }

    [Fact]
    public void Unreadable_values_are_ignored_and_a_saved_placement_survives_reopening()
    {
        using var temp = new TempFolder();
        using (var prefs = SqlitePreferenceStore.Open(temp.Path))
        {
            prefs.SetString(WindowPlacement.WidthKey, "wide");
            prefs.SetInt(WindowPlacement.HeightKey, 700);
            Assert.Equal(new WindowPlacement(540, 700, null, null), WindowPlacement.Restore(prefs, Monitor, Default, Minimum));
            new WindowPlacement(500, 700, 120, 60).Save(prefs);
        }
        using (var prefs = SqlitePreferenceStore.Open(temp.Path))
            Assert.Equal(new WindowPlacement(500, 700, 120, 60), WindowPlacement.Restore(prefs, Monitor, Default, Minimum));
    }
}

using System.Numerics;
using Quobble.Engine;
using Quobble.Menus;
using Quobble.Screens;
using Quobble.Workshop;

namespace Quobble.Tests.Screens;

/// <summary>The names a resting mouse shows: the hover time, the text in every language, and who carries one.</summary>
public sealed class TooltipTests
{
    private static Tooltip TooltipOf(MenuGame game) => (Tooltip)game.Host.Scene.Root.Find("Tooltip")!;

    private static void MoveTo(MenuGame game, Vector2 virtualPoint) =>
        game.Host.Input.QueuePointerMove(game.Host.Scene.Input.Screen.VirtualToScreen(virtualPoint));

    private static UiRect RectOf(Widget w) => UiRect.Bounds(w.UiWorldMatrix, w.Size);

    [Fact]
    public void A_name_shows_after_half_a_second_of_rest_and_goes_with_the_pointer_or_a_click()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        var tooltip = TooltipOf(game);
        var options = (Widget)UiQuery.Single(game.Host.Scene, "ButtonOptions");
        MoveTo(game, UiQuery.Centre(options));
        game.Advance(Tooltip.HoverDelay - 0.1f);
        Assert.Null(tooltip.Showing);
        game.Advance(0.15f);
        Assert.Same(options, tooltip.Showing);
        Assert.Equal(game.Host.Services.Localization.Get("Options"), tooltip.label.DisplayText);
        // Beside the pointer (over it at the bottom edge), not over the button's middle.
        Assert.False(RectOf(tooltip.card).Contains(UiQuery.Centre(options)));

        // Off the button: gone; back and resting again: again after the delay.
        MoveTo(game, new Vector2(0, 0));
        game.Advance(0.1f);
        Assert.Null(tooltip.Showing);
        MoveTo(game, UiQuery.Centre(options) + new Vector2(5, 0));
        game.Advance(Tooltip.HoverDelay + 0.05f);
        Assert.NotNull(tooltip.Showing);

        // A press hides it, and resting after the click brings nothing until the pointer leaves.
        var about = (Widget)UiQuery.Single(game.Host.Scene, "ButtonAbout");
        MoveTo(game, UiQuery.Centre(about));
        game.Advance(Tooltip.HoverDelay + 0.05f);
        Assert.Same(about, tooltip.Showing);
        game.Host.Input.QueuePointerDown(game.Host.Scene.Input.Screen.VirtualToScreen(UiQuery.Centre(about)));
        game.Advance(0.05f);
        Assert.Null(tooltip.Showing);
    }

    [Fact]
    public void Every_icon_only_button_and_palette_tile_carries_a_name_that_fits_in_all_nine_languages()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        var scene = game.Host.Scene;
        // An icon and no label: a button that says nothing unless the mouse asks. The developer panel's are left out.
        var iconOnly = new List<Button>();
        Collect(scene.Root, iconOnly);
        var unnamed = iconOnly.Where(b => b.TooltipKey == null && b.Parent?.Name != "DevContent" && b.Name != "ButtonDev").Select(b => b.PathFromRoot).ToList();
        Assert.Empty(unnamed);
        var palette = ScreenWorkshop.Instance.paletteButtons;
        Assert.Equal(12, palette.Select(b => b.TooltipKey).Distinct().Count());

        var keys = Tooltips.IconButtons.Values.Concat(Tooltips.PaletteTiles.Values).Concat(["TipTest", "TipResize", "TipClear"]).Distinct().ToList();
        var texts = game.Host.Services.Localization;
        var tooltip = TooltipOf(game);
        var area = Widget.AreaOf(scene);
        var corner = area / 2f - new Vector2(2, 2);
        foreach (var language in texts.Languages)
        {
            texts.CurrentLanguage = language;
            foreach (var key in keys)
            {
                var text = texts.Get(key, language);
                Assert.True(texts.Has(key) && !string.IsNullOrWhiteSpace(text), $"{key} has no {language} text");
                // Shown at the area's bottom-right corner, the hardest place: it stays inside, its text unshrunk.
                tooltip.label.SetKey(key);
                tooltip.Show(key, new Vector2(corner.X, -corner.Y));
                Assert.False(tooltip.label.Overflows, $"{key} overflows in {language}: \"{tooltip.label.DisplayText}\"");
                var r = RectOf(tooltip.card);
                Assert.True(r.Min.X >= -area.X / 2f && r.Max.X <= area.X / 2f && r.Min.Y >= -area.Y / 2f && r.Max.Y <= area.Y / 2f,
                    $"{key} in {language} leaves the area: {r}");
            }
        }
    }

    private static void Collect(Node node, List<Button> found)
    {
        if (node is Button b && b.Children.Any(c => c.Name == "Icon") && !b.Children.Any(c => c is Label))
            found.Add(b);
        foreach (var child in node.Children) Collect(child, found);
    }
}

/*
 * Builds the display page of the options and repaints it from the current settings. The
 * constructor calls BuildViewPage while the screen has only default faces to show; SetUp later
 * fills the symbol preview and calls ShowView for the real ones. Each handler returns while the
 * screen is busy, otherwise stores its change through AccessOptions and calls ShowView, which
 * reads the settings again, so the buttons hold no setting themselves.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

// The display page: tile symbols, the text size and reduced motion, each kept in the preferences and
// applied at once.
public sealed partial class ScreenOptions
{
    private static readonly Vector2 SwitchSize = new(560, 100);
    private static readonly Vector2 TextSizeButton = new(190, 100);

    public Button buttonTileSymbols = null!;
    public Button buttonReducedMotion = null!;
    /// <summary>
    /// Slot i belongs to AccessOptions.TextSizes[i]; building, picking and highlighting all rely on
    /// this shared order.
    /// </summary>
    private readonly Button[] textSizeButtons = new Button[AccessOptions.TextSizes.Count];
    private SideColumns viewColumns = null!;

    private Widget BuildViewPage()
    {
        var page = content.Add(new Widget("View") { Size = Size, Stretch = Stretch.Both });
        var column = page.Add(new Stack("Column") { Spacing = 40, Y = -40 });
        buttonTileSymbols = Style.TextButton(column, "ButtonTileSymbols", "TileSymbols", Style.Secondary, SwitchSize, ButtonTileSymbols, IconAnalyticsOff);
        // SetUp finds this widget by the path "View/Column/SymbolPreview", so renaming it or a
        // parent must be matched there.
        column.Add(TileSymbolPreview.Build("SymbolPreview"));
        var sizeLabel = column.Add(Style.FitLabel("LabelTextSize", "TextSize", Style.HeadingSize, Style.Accent, new Vector2(600, 64)));
        var sizes = column.Add(new Stack("TextSizes", vertical: false) { Spacing = 24 });
        for (var i = 0; i < textSizeButtons.Length; i++)
        {
            // A copy for each pass: the handler captures it, whereas a captured i would have
            // reached the array's length by the time of a press.
            var number = i + 1;
            textSizeButtons[i] = Style.TextButton(sizes, "ButtonTextSize" + number, "TextSize" + AccessOptions.TextSizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                Style.Primary, TextSizeButton, () => ButtonTextSize(number));
        }
        buttonReducedMotion = Style.TextButton(column, "ButtonReducedMotion", "ReducedMotion", Style.Secondary, SwitchSize, ButtonReducedMotion, IconAnalyticsOff);
        // A wide window puts the text size and the motion beside the symbols.
        viewColumns = new SideColumns(page, column, 120, sizeLabel, sizes, buttonReducedMotion);
        return page;
    }

    public void ButtonTileSymbols()
    {
        if (Busy) return;
        AccessOptions.SetSymbols(Scene!, !Scene!.Ui.Symbols);
        ShowView();
    }

    public void ButtonReducedMotion()
    {
        if (Busy) return;
        AccessOptions.SetReducedMotion(Scene!, !Scene!.Ui.ReducedMotion);
        ShowView();
    }

    /// <summary>Picks a text size by its 1-based number (100, 125, 150 %).</summary>
    public void ButtonTextSize(int number)
    {
        // Checked before Busy, so a wrong number throws even while the screen is busy. Number 2
        // picks TextSizes[1].
        if (number < 1 || number > textSizeButtons.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Text sizes are numbered 1 to {textSizeButtons.Length}.");
        if (Busy) return;
        AccessOptions.SetTextSize(Scene!, AccessOptions.TextSizes[number - 1]);
        ShowView();
    }

    private void ShowView()
    {
        var ui = Scene!.Ui;
        ShowSwitch(buttonTileSymbols, ui.Symbols);
        ShowSwitch(buttonReducedMotion, ui.ReducedMotion);
        var size = AccessOptions.TextSize(Scene);
        for (var i = 0; i < textSizeButtons.Length; i++)
        {
            // The match is exact: a current size missing from the list leaves all the buttons in
            // the primary colour.
            var face = AccessOptions.TextSizes[i] == size ? Style.Accent : Style.Primary;
            Reface(textSizeButtons[i], face);
        }
    }

    /// <summary>
    /// Needs a button built with an icon, as both switches are, because it looks up the child
    /// "Icon".
    /// </summary>
    private static void ShowSwitch(Button button, bool on)
    {
        var face = on ? Style.Success : Style.Secondary;
        Reface(button, face);
        button.Get<Sprite>("Icon").SpriteName = on ? IconAnalyticsOn : IconAnalyticsOff;
    }
}

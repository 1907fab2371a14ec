using System.Numerics;
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.Menus;

// The keys page: one row per game action ("Key1".."Key7", in the order of KeyBindings.Actions), its
// name and a button showing its key ("ButtonKey1".."ButtonKey7"). Pressing the button waits for the
// next key: a free letter is taken and kept in the preferences; one another action holds, or a key
// that is not a letter, is refused with a message and the wait goes on. Back or Escape gives it up.
public sealed partial class ScreenOptions
{
    private static readonly Vector2 KeyRowSize = new(640, 80);
    private static readonly Vector2 KeyButtonSize = new(150, 76);
    private const float KeyRowGap = 10;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly Button[] keyButtons = new Button[KeyBindings.Actions.Count];
    private Grid keyRows = null!;
    public Label labelKeyMessage = null!;
    /// <summary>The action whose new key is awaited, if any.</summary>
    public KeyAction? waitingFor;

    public bool WaitingForKey => waitingFor != null;

    /// <summary>The text key of an action's name, as its row shows it.</summary>
    public static string ActionNameKey(KeyAction action) => action == KeyAction.Restart ? "Restart" : "Key" + action;

    private Widget BuildKeysPage()
    {
        var page = content.Add(new Widget("Keys") { Size = Size, Stretch = Stretch.Both });
        var column = page.Add(new Stack("Column") { Spacing = 24, Y = -70 });
        keyRows = column.Add(new Grid("KeyRows")
        {
            CellWidth = KeyRowSize.X + 40,
            CellHeight = KeyRowSize.Y + KeyRowGap,
            MaxPerLine = 1,
            Centered = true,
        });
        for (var i = 0; i < keyButtons.Length; i++) keyRows.Add(KeyRow(i));
        labelKeyMessage = column.Add(Style.FitLabel("LabelKeyMessage", "", Style.BodySize, Style.Ink, new Vector2(640, 96), wrap: true));
        labelKeyMessage.Key = null;
        Style.TextButton(column, "ButtonResetKeys", "ResetKeys", Style.Secondary, new Vector2(420, 84), ButtonResetKeys);
        LayOutKeys(false);
        return page;
    }

    private Widget KeyRow(int index)
    {
        var number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var action = KeyBindings.Actions[index];
        var row = new Widget("Key" + number) { Size = KeyRowSize };
        var label = row.Add(Style.FitLabel("Label", ActionNameKey(action), Style.BodySize, Style.Ink, new Vector2(KeyRowSize.X - KeyButtonSize.X - 30, KeyRowSize.Y)));
        label.Align = TextAlign.Left;
        label.X = -KeyRowSize.X / 2f + label.Size.X / 2f;
        var actionNumber = index + 1;
        var button = Style.TextButton(row, "ButtonKey" + number, "", Style.Primary, KeyButtonSize, () => ButtonKey(actionNumber));
        button.X = KeyRowSize.X / 2f - KeyButtonSize.X / 2f;
        button.Get<Label>("Label").Key = null;
        keyButtons[index] = button;
        return row;
    }

    // Two columns of rows in a wide window, one in a narrow one.
    private void LayOutKeys(bool wide)
    {
        var perLine = wide ? 2 : 1;
        var rows = (keyButtons.Length + perLine - 1) / perLine;
        keyRows.MaxPerLine = perLine;
        keyRows.Size = new Vector2(perLine * keyRows.CellWidth, rows * keyRows.CellHeight);
        keyRows.Reposition();
    }

    /// <summary>Waits for the new key of the action in row <paramref name="number"/> (1-based).</summary>
    public void ButtonKey(int number)
    {
        if (number < 1 || number > keyButtons.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Key rows are numbered 1 to {keyButtons.Length}.");
        if (Busy) return;
        waitingFor = KeyBindings.Actions[number - 1];
        ShowKeys();
        Message("KeyPress", ActionName(waitingFor.Value));
    }

    public void ButtonResetKeys()
    {
        if (Busy) return;
        StopWaitingForKey();
        Scene!.Input.Bindings.Reset();
        AccessOptions.StoreKeys(Scene);
        ShowKeys();
    }

    /// <summary>
    /// The key pressed while waiting: taken, or refused with the reason (the wait goes on). What the
    /// window sends for a key press reaches here too, so tests and scripts choose keys the same way.
    /// </summary>
    public BindOutcome ChooseKey(Key key)
    {
        if (waitingFor is not { } action) throw new InvalidOperationException("No action is waiting for a key.");
        var bindings = Scene!.Input.Bindings;
        var outcome = bindings.TryBind(action, key, out var holder);
        switch (outcome)
        {
            case BindOutcome.Bound:
                AccessOptions.StoreKeys(Scene);
                StopWaitingForKey();
                break;
            case BindOutcome.Taken:
                Message("KeyTaken", key.ToString(), ActionName(holder));
                break;
            default:
                Message("KeyNotChoosable");
                break;
        }
        return outcome;
    }

    private void StopWaitingForKey()
    {
        waitingFor = null;
        if (labelKeyMessage == null) return;
        labelKeyMessage.Key = null;
        labelKeyMessage.Text = "";
        ShowKeys();
    }

    protected override void Update()
    {
        if (waitingFor == null || !ReferenceEquals(Manager.currentScreen, this)) return;
        var input = Scene!.Input;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            ChooseKey(key);
            return;
        }
    }

    private void ShowKeys()
    {
        var bindings = Scene!.Input.Bindings;
        for (var i = 0; i < keyButtons.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            var waiting = waitingFor == action;
            var face = waiting ? Style.Accent : Style.Primary;
            Reface(keyButtons[i], face);
            keyButtons[i].Get<Label>("Label").Text = waiting ? "?" : bindings[action].ToString();
        }
    }

    private string ActionName(KeyAction action) => Scene!.Services.Localization.Get(ActionNameKey(action));

    private void Message(string key, params object[] args) => labelKeyMessage.SetKey(key, args);
}

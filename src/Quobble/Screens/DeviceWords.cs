using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// Tutorial words for the device in hand: a text key has variants for the mouse ("-Mouse"), the keyboard
/// ("-Keys") and the gamepad ("-Pad") beside the touch words of the key itself; the variant of the input
/// used last is shown where the table has one.
/// </summary>
public static class DeviceWords
{
    public static string Suffix(InputDevice device) => device switch
    {
        InputDevice.Mouse => "-Mouse",
        InputDevice.Keyboard => "-Keys",
        InputDevice.Gamepad => "-Pad",
        _ => "",
    };

    /// <summary>The key to show for <paramref name="key"/> on <paramref name="device"/>: its variant when the table has it, else the key.</summary>
    public static string KeyFor(LocalizationTable table, string key, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(table);
        var suffix = Suffix(device);
        if (suffix.Length == 0) return key;
        var variant = key + suffix;
        return table.Has(variant) ? variant : key;
    }
}

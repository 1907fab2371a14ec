using Quobble.Engine;

namespace Quobble.Rules;

/// <summary>
/// Shows the sprite it sits on only on the platforms whose flag is set. The desktop counts as the
/// "android" platform: its sprites are the ones drawn for pointer-and-keyboard play here.
/// </summary>
public sealed class PlatformSpriteEnabler(string name = "PlatformSpriteEnabler", bool android = true, bool iOS = false) : Node(name)
{
    public const bool DesktopIsAndroid = true;

    public bool android = android;
    public bool iOS = iOS;

    protected override void Awake()
    {
        if (Parent is Widget sprite) sprite.Enabled = DesktopIsAndroid ? android : iOS;
    }
}

using Quobble.Engine;

namespace Quobble.Rules;

public class ThemeSelector : Node
{
}

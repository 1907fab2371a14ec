using Quobble.Engine;

namespace Quobble.Rules;

public class Portal : Node
{
}

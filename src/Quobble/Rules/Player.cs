using Quobble.Engine;

namespace Quobble.Rules;

public class Player : Node
{
}

using Quobble.Engine;

namespace Quobble.Rules;

public class SteppedFloor : Node
{
}

namespace Quobble.Rules;

/// <summary>Arrow follow-up of a step: the piece turns to the arrow's direction.</summary>
public sealed class DirectionalArrowMove
{
    public string moveDirection = "";
    public bool hasDirectionalArrow;

    public DirectionalArrowMove() { }

    public DirectionalArrowMove(string moveDirection)
    {
        this.moveDirection = moveDirection;
        hasDirectionalArrow = true;
    }
}

namespace Quobble.Rules;

/// <summary>Magnet follow-up of a step: the piece turns towards a magnet beside it.</summary>
public sealed class MagnetMove
{
    public string moveDirection = "";
    public bool hasMagnet;

    public MagnetMove() { }

    public MagnetMove(string moveDirection)
    {
        this.moveDirection = moveDirection;
        hasMagnet = true;
    }
}

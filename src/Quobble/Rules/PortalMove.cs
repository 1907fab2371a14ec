namespace Quobble.Rules;

/// <summary>Portal follow-up of a step: the piece leaves <see cref="targetPortal"/> in <see cref="moveDirection"/>.</summary>
public sealed class PortalMove
{
    public Portal? targetPortal;
    public string moveDirection = "";
    public bool hasPortal;

    public PortalMove() { }

    public PortalMove(Portal targetPortal, string moveDirection)
    {
        this.targetPortal = targetPortal;
        this.moveDirection = moveDirection;
        hasPortal = true;
    }
}

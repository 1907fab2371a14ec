namespace Quobble.Workshop;

/// <summary>The view of the workshop screen that is current.</summary>
public enum WorkshopMenu
{
    Main,
    Create,
    MyLevels,
    Top10,
    Search,
    Random,
}

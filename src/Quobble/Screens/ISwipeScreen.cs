namespace Quobble.Screens;

/// <summary>A screen that plays by swipes (the in-game screen, a minigame): swipes reach the game only while it is current and nothing is open above it.</summary>
public interface ISwipeScreen : IScreen { }

namespace Quobble.Screens;

/// <summary>A screen or popup the screen manager opens and closes.</summary>
public interface IScreen
{
    /// <summary>Make the screen visible and animate it in.</summary>
    void Show();

    /// <summary>Animate the screen out and make it invisible at the end.</summary>
    void Hide();

    /// <summary>What the back key does while this screen is the current one.</summary>
    void Back();
}

namespace Quobble.Engine;

/// <summary>
/// The platform's share sheet: offers a message and a picture to the player. It reports how it
/// ended through <c>finished</c>, once, possibly before <see cref="Show"/> returns.
/// </summary>
public interface IShareSheet
{
    void Show(ShareSheetRequest request, Action<ShareSheetResult> finished);
}

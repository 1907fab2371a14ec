using Quobble.Engine;
using Quobble.Puzzle;

namespace Quobble.Screens;

/// <summary>
/// The names the mouse shows on the desktop (the engine's <see cref="Tooltip"/>): every icon-only button by
/// its node name, set by <see cref="Style.IconButton"/>, and the workshop palette's tiles by their code.
/// </summary>
public static class Tooltips
{
    /// <summary>Icon-only buttons, by node name, and the text key of their name.</summary>
    public static IReadOnlyDictionary<string, string> IconButtons { get; } = new Dictionary<string, string>
    {
        ["ButtonBack"] = "TipBack",
        ["ButtonRestart"] = "Restart",
        ["ButtonHalloween"] = "TipLook",
        ["ButtonNeedHelp"] = "TipHint",
        ["ButtonOptions"] = "Options",
        ["ButtonAbout"] = "About",
        ["ButtonAchievement"] = "Achievements",
        ["ButtonLeaderboard"] = "Leaderboards",
        ["ButtonSocial"] = "FollowUs",
        ["ButtonCustomize"] = "Skins",
        ["ButtonMenu"] = "Menu",
        ["ButtonLike"] = "TipLike",
        ["ButtonDislike"] = "TipDislike",
        ["ButtonMyLevel"] = "Play",
        ["ButtonShareMyLevel"] = "Share",
        ["ButtonDeleteMyLevel"] = "TipDelete",
        ["ButtonPreviousPage"] = "TipPreviousPage",
        ["ButtonNextPage"] = "TipNextPage",
        ["ButtonCloseSocialPopup"] = "Close",
        ["ButtonCloseAd"] = "Close",
        ["ButtonCloseSearch"] = "Close",
        ["ButtonCloseInterstitial"] = "Close",
        ["ButtonCloseVideo"] = "Close",
        ["ButtonUndo"] = "TipUndo",
        ["ButtonRedo"] = "TipRedo",
    };

    /// <summary>The workshop palette's tiles, by code, and the text key of their name.</summary>
    public static IReadOnlyDictionary<string, string> PaletteTiles { get; } = new Dictionary<string, string>
    {
        [Tiles.PlayerNormal] = "TipTilePiece",
        [Tiles.PlayerInverted] = "TipTileInverted",
        [Tiles.Empty] = "TipTileFloor",
        [Tiles.Block] = "TipTileBlock",
        [Tiles.Portal] = "TipTilePortal",
        [Tiles.Magnet] = "TipTileMagnet",
        [Tiles.ArrowUp] = "TipTileArrowUp",
        [Tiles.ArrowDown] = "TipTileArrowDown",
        [Tiles.ArrowLeft] = "TipTileArrowLeft",
        [Tiles.ArrowRight] = "TipTileArrowRight",
        [Tiles.BarrierHorizontal] = "TipTileBarrierHorizontal",
        [Tiles.BarrierVertical] = "TipTileBarrierVertical",
    };

    /// <summary>The key for an icon-only button named <paramref name="name"/>, or null (developer buttons).</summary>
    public static string? ForIconButton(string name) => IconButtons.TryGetValue(name, out var key) ? key : null;

    /// <summary>The scene's tooltip card, in the game's colours, over everything but the loading cover.</summary>
    public static Tooltip Make() => new(UiArt.Panel, Style.Ink.WithAlpha(0.95f), Rgba.White, Style.SmallSize, 460) { Depth = ScreenLayers.Tooltip };
}

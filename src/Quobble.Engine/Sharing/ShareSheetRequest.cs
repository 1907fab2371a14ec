using System.Numerics;

namespace Quobble.Engine;

/// <summary>What a share offers: the message, the captured screen (null when nothing could be captured) and
/// where the sheet should point (the last touch, in screen pixels).</summary>
public sealed record ShareSheetRequest(string Text, ScreenPicture? Picture, Vector2 PopoverAt);

namespace Quobble.LevelServer.Storage;

/// <summary>
/// A checked upload as it is stored: the body the scripts send back ("WxH/rows/solution"), the board's
/// text shared by all eight of its mirror images and rotations (at most one stored stage per board), the
/// solver's shortest solution length and rating (null when not searched yet or the search gave up), and the
/// stored stage it is a remix of (null: none).
/// </summary>
public sealed record NewStage(string Body, string Canonical, int? ShortestLength, int? Rating = null, int? RemixOf = null);

namespace Quobble.LevelServer.Storage;

/// <summary>
/// A checked upload as it is stored: the body the scripts send back ("WxH/rows/solution"), the board's
/// text shared by all eight of its mirror images and rotations (at most one stored stage per board), and
/// the solver's shortest solution length (null when the search gave up).
/// </summary>
public sealed record NewStage(string Body, string Canonical, int? ShortestLength);

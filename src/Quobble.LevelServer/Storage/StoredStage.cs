namespace Quobble.LevelServer.Storage;

/// <summary>
/// A stage on the server: its id, the editor's body ("WxH/rows/solution"), its votes, and the solver's
/// shortest solution length (null when the search gave up). The length is kept for ranking and tools;
/// no reply carries it.
/// </summary>
public sealed record StoredStage(int Id, string Body, int Likes, int Dislikes, int? ShortestLength = null);

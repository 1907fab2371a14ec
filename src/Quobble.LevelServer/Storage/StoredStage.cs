namespace Quobble.LevelServer.Storage;

/// <summary>
/// A stage on the server: its id, the editor's body ("WxH/rows/solution"), its votes, the solver's shortest
/// solution length and the stage tools' rating in tenths (both null until the search after the upload has run,
/// or when it gave up), and the stage it was remixed from (null: none). The v2 replies carry none of the last
/// three; the v3 records do.
/// </summary>
public sealed record StoredStage(int Id, string Body, int Likes, int Dislikes, int? ShortestLength = null, int? Rating = null, int? RemixOf = null);

namespace Quobble.LevelServer.Storage;

/// <summary>A stage on the server: its id, the editor's body ("WxH/rows/solution") and its votes.</summary>
public sealed record StoredStage(int Id, string Body, int Likes, int Dislikes);

namespace Quobble.LevelServer.Storage;

public enum VoteOutcome
{
    Counted,
    /// <summary>This voter already voted on the stage; nothing changed.</summary>
    AlreadyVoted,
    NoSuchStage,
}

namespace Quobble.LevelServer.Storage;

public enum ReportOutcome
{
    /// <summary>The report is kept (and may have hidden the stage).</summary>
    Counted,
    /// <summary>This player had reported the stage before; nothing changed.</summary>
    AlreadyReported,
    NoSuchStage,
}

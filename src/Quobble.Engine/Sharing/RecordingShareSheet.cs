namespace Quobble.Engine;

/// <summary>The headless share sheet: keeps what it was asked to share and writes nothing.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<ShareSheetRequest> Requests { get; } = new();

    public void Show(ShareSheetRequest request, Action<ShareSheetResult> finished)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(finished);
        Requests.Add(request);
        finished(new ShareSheetResult(SharePictureOutcome.NotKept, null, false, ""));
    }
}

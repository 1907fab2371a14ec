namespace Quobble.LevelServer.Hosting;

/// <summary>
/// The counts of one server that go to "/metrics": faults and refused uploads. The game's embedded server
/// counts nothing (it serves no metrics, and its counters would only load the metrics library), so each
/// server is given its own, never a switch shared by every server in the process.
/// </summary>
public sealed class OperatorCounters(bool enabled)
{
    public void CountFault()
    {
        if (enabled) OperatorView.Meters.Faults.Inc();
    }

    public void CountRefusedUpload()
    {
        if (enabled) OperatorView.Meters.UploadsRefused.Inc();
    }
}

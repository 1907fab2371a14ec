using System.Collections;
using Quobble.Engine;
using Quobble.Progress;

namespace Quobble.Online;

public sealed partial class ServerManager
{
    /// <summary>Random batches in a row that may come back without a stage this game can show.</summary>
    public const int MaxEmptyRandomBatches = 3;

    /// <summary>The server's reply to an upload it refuses as too easy.</summary>
    public const string TooEasyReply = "easy";

    /// <summary>The message of a stage solved in fewer than three swipes or by one direction repeated.</summary>
    public const string StageTooEasy = "StageTooEasy";

    /// <summary>The stage the next upload was remixed from (0: none); the workshop sets it, each upload clears it.</summary>
    public int remixOf;

    /// <summary>Uploads "WxH/rows/solution" (with the stage it was remixed from); the reply is the new stage's id.</summary>
    public IEnumerator SaveStage(string editorString)
    {
        var source = remixOf;
        remixOf = 0;
        ArgumentNullException.ThrowIfNull(editorString);
        var parts = editorString.Split('/');
        if (parts.Length != 3)
        {
            Log.Line($"SaveStage: \"{Shorten(editorString)}\" is not WxH/rows/solution; nothing sent.");
            HideWaitingPopup();
            ShowOk("SaveStageError");
            yield break;
        }
        var stringStage = parts[0] + "/" + parts[1];
        var solution = parts[2];
        var fields = new List<KeyValuePair<string, string>> { Field("stringStage", stringStage), Field("solution", solution) };
        if (source > 0) fields.Add(Field("remixOf", source.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        fields.Add(Field("hash", Hash(stringStage)));
        var exchange = Post(saveStageURL, "SaveStage.php", [.. fields]);
        yield return exchange.Wait;

        // Only a decimal id counts: anything else (a proxy's page, "error") is a refused upload.
        var reply = exchange.Text.Trim();
        var stage = !exchange.Failed && TryReadCount(reply, out var id) && id > 0
            ? SaveManager.Instance.SaveMyStage(reply + "/" + stringStage + "/" + solution, source)
            : null;
        if (stage == null)
        {
            if (!exchange.Failed && reply is not ("error" or TooEasyReply)) Log.Line($"SaveStage: reply \"{Shorten(reply)}\" is not a stage id; counted as refused.");
            HideWaitingPopup();
            ShowOk(!exchange.Failed && reply == TooEasyReply ? StageTooEasy : "SaveStageError");
            yield break;
        }
        HideWaitingPopup();
        SaveStageCompletedHook.Invoke(stage.shareCode);
    }

    public IEnumerator GetTop10() => GetList(StageList.Top10, getTop10URL, "GetTop10_v3.php");

    /// <summary>"Best this week": ranked by the votes of the last seven days.</summary>
    public IEnumerator GetTopWeek() => GetList(StageList.Week, getTopWeekURL, "GetTopWeek_v3.php");

    /// <summary>"New": the latest uploads.</summary>
    public IEnumerator GetNewest() => GetList(StageList.Newest, getNewestURL, "GetNewest_v3.php");

    // A list of the top-10 view. An empty week or newest list is a list like any other; an empty top 10 says so.
    private IEnumerator GetList(StageList list, string url, string script)
    {
        var exchange = Get(url, script);
        yield return exchange.Wait;
        if (exchange.Failed || (exchange.Text.Length == 0 && list == StageList.Top10))
        {
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        SaveManager.Instance.SetListStages(list, exchange.Text);
        HideWaitingPopup();
        SetTop10ListHook.Invoke();
    }

    /// <summary>
    /// The player's report of a community stage: once per stage, kept locally when the server took it. The
    /// server hides a stage once players from three addresses reported it, until its operator decides.
    /// </summary>
    public IEnumerator ReportStage(string idStage)
    {
        ArgumentNullException.ThrowIfNull(idStage);
        yield return EnsurePlayerId();
        var fields = new List<KeyValuePair<string, string>> { Field("idStage", idStage) };
        if (playerId.Length > 0) fields.Add(Field("idUser", playerId));
        fields.Add(Field("hash", Hash(idStage)));
        var exchange = Post(reportStageURL, "ReportStage.php", [.. fields]);
        yield return exchange.Wait;
        HideWaitingPopup();
        if (exchange.Failed || exchange.Text.Trim() != "ok")
        {
            ShowOk("ReportError");
            yield break;
        }
        if (TryReadCount(idStage, out var id)) Progression.Instance.SetReported(id);
        ShowOk("ReportSent");
        ReportedHook.Invoke();
    }

    /// <summary>
    /// A batch of random stages. A batch with none this game can show is asked again, up to
    /// <see cref="MaxEmptyRandomBatches"/> batches in a row, so an old client never loops on a new server.
    /// </summary>
    public IEnumerator GetRandom()
    {
        var save = SaveManager.Instance;
        yield return EnsurePlayerId();
        for (var batch = 1; ; batch++)
        {
            // The player's id lets the server leave out the stages they already voted on.
            var url = playerId.Length == 0 ? getRandomURL : getRandomURL + "?idUser=" + Uri.EscapeDataString(playerId);
            var exchange = Get(url, "GetRandomStages_v3.php");
            yield return exchange.Wait;
            if (!exchange.Failed) HideWaitingPopup();
            if (exchange.Failed || exchange.Text.Length == 0)
            {
                ShowOk("RetrievingInfoError");
                yield break;
            }
            save.SetRandomStages(exchange.Text);
            if (save.randomStages.Count > 0)
            {
                LoadRandomStageHook.Invoke();
                yield break;
            }
            if (batch >= MaxEmptyRandomBatches)
            {
                Log.Line($"GetRandom: {batch} batches in a row held no stage this game can show; stopped.");
                ShowOk("RetrievingInfoError");
                yield break;
            }
        }
    }

    public IEnumerator GetStageByID(string idStage)
    {
        ArgumentNullException.ThrowIfNull(idStage);
        var exchange = Post(getStageByIDURL, "GetStageByID_v3.php", Field("idStage", idStage));
        yield return exchange.Wait;
        HideWaitingPopup();
        if (exchange.Failed)
        {
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (exchange.Text.Length == 0)
        {
            ShowOk("StageDontExist");
            yield break;
        }
        if (SaveManager.Instance.ReadServerStage(exchange.Text) is not var (stage, valid))
        {
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (valid) LoadSearchStageHook.Invoke(stage);
        else ShowYesNo("UpdateYourGame", GoToStore);
    }
}

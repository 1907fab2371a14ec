using System.Collections;
using Quobble.Engine;
using Quobble.Progress;

namespace Quobble.Online;

public sealed partial class ServerManager
{
    /// <summary>Random batches in a row that may come back without a stage this game can show.</summary>
    public const int MaxEmptyRandomBatches = 3;

    /// <summary>Uploads "WxH/rows/solution"; the reply is the new stage's id.</summary>
    /// <summary>The server's reply to an upload it refuses as too easy.</summary>
    public const string TooEasyReply = "easy";

    /// <summary>The message of a stage solved in fewer than three swipes or by one direction repeated.</summary>
    public const string StageTooEasy = "StageTooEasy";

    public IEnumerator SaveStage(string editorString)
    {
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
        var exchange = Post(saveStageURL, "SaveStage.php",
            Field("stringStage", stringStage), Field("solution", solution), Field("hash", Hash(stringStage)));
        yield return exchange.Wait;

        // Only a decimal id counts: anything else (a proxy's page, "error") is a refused upload.
        var reply = exchange.Text.Trim();
        var stage = !exchange.Failed && TryReadCount(reply, out var id) && id > 0
            ? SaveManager.Instance.SaveMyStage(reply + "/" + stringStage + "/" + solution)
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

    public IEnumerator GetTop10()
    {
        var exchange = Get(getTop10URL, "GetTop10_v2.php");
        yield return exchange.Wait;
        if (exchange.Failed || exchange.Text.Length == 0)
        {
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        SaveManager.Instance.SetTop10Stages(exchange.Text);
        HideWaitingPopup();
        SetTop10ListHook.Invoke();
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
            var exchange = Get(url, "GetRandomStages_v2.php");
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
        var exchange = Post(getStageByIDURL, "GetStageByID_v2.php", Field("idStage", idStage));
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

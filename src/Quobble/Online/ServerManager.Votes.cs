using System.Collections;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;

namespace Quobble.Online;

public sealed partial class ServerManager
{
    public IEnumerator LikeStage(string idStage) => Vote(idStage, likeStageURL, "LikeStage_v2.php");

    public IEnumerator DislikeStage(string idStage) => Vote(idStage, dislikeStageURL, "DislikeStage_v2.php");

    // Votes run without the waiting popup: the level-complete screen shows the vote at once.
    private IEnumerator Vote(string idStage, string url, string script)
    {
        ArgumentNullException.ThrowIfNull(idStage);
        yield return EnsurePlayerId();
        var fields = new List<KeyValuePair<string, string>> { Field("idStage", idStage) };
        if (playerId.Length > 0) fields.Add(Field("idUser", playerId));
        fields.Add(Field("hash", Hash(idStage)));
        var exchange = Post(url, script, [.. fields]);
        yield return exchange.Wait;
        if (exchange.Failed || exchange.Text.Length == 0)
        {
            // An empty body is no confirmation: the vote is not recorded as counted.
            ShowOk("VoteError");
            VoteFailHook.Invoke();
            yield break;
        }
        if (exchange.Text == "error")
        {
            VoteFailHook.Invoke();
            ShowOk("VoteError");
            yield break;
        }
        Progression.Instance.SetVotedStage(idStage);
        VoteSuccessHook.Invoke();
    }

    /// <summary>The like counts of one of the player's own stages; failures are silent.</summary>
    public IEnumerator GetLikesDislikes(string idStage)
    {
        ArgumentNullException.ThrowIfNull(idStage);
        var exchange = Post(getLikesDislikesURL, "GetLikesDislikes.php", Field("idStage", idStage));
        yield return exchange.Wait;
        if (exchange.Failed || exchange.Text.Length == 0) yield break;
        var counts = exchange.Text.Split(',');
        if (counts.Length != 2 || !TryReadCount(counts[0], out var likes) || !TryReadCount(counts[1], out var dislikes)
            || !TryReadCount(idStage, out var id))
        {
            Log.Line($"GetLikesDislikes: reply \"{Shorten(exchange.Text)}\" for \"{Shorten(idStage)}\" is not likes,dislikes; left out.");
            yield break;
        }
        if (StageManager.Instance.currentStageOriginal is { } playing && playing.id == id)
        {
            playing.SetMyStageLikes(likes, dislikes);
            this.Invoke(ShowLikesDislikes, 1.3f);
            yield break;
        }
        foreach (var stage in SaveManager.Instance.myStages)
        {
            if (stage.id != id) continue;
            stage.SetMyStageLikes(likes, dislikes);
            break;
        }
    }

    /// <summary>Redeems a promotion code: "solutions/coins/unlocks", coins and the flag optional.</summary>
    public IEnumerator GetPromocode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        yield return EnsurePlayerId();
        // After the code, the player's id: a code that redeems once counts per player, not per address.
        var exchange = playerId.Length == 0
            ? Post(getPromocodeURL, "GetPromocode.php", Field("idStage", code))
            : Post(getPromocodeURL, "GetPromocode.php", Field("idStage", code), Field("idUser", playerId));
        yield return exchange.Wait;
        if (exchange.Failed)
        {
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (exchange.Text.Length == 0)
        {
            HideWaitingPopup();
            ShowOk("PromoDontExist");
            yield break;
        }
        var fields = exchange.Text.Split('/');
        var coins = 0;
        if (fields.Length > 3 || !TryReadCount(fields[0], out var solutions) || (fields.Length >= 2 && !TryReadCount(fields[1], out coins)))
        {
            // Nothing is granted from a reply that cannot be read.
            Log.Line($"GetPromocode: reply \"{Shorten(exchange.Text)}\" is not solutions/coins/flag; nothing granted.");
            HideWaitingPopup();
            ShowOk("RetrievingInfoError");
            yield break;
        }
        if (fields.Length == 3 && fields[2] == "1") UnlockEveryEventHook.Invoke();
        HideWaitingPopup();
        if (coins > 0 && solutions > 0) ShowOk("PromocodeBoth", [coins, solutions]);
        else if (coins > 0) ShowOk("PromocodeCoins", [coins]);
        else if (solutions > 0) ShowOk("PromocodeSolutions", [solutions]);
        var save = SaveManager.Instance;
        save.DisableAds();
        CloseSearchHook.Invoke();
        // Saturating sums: a huge grant from a bad server never wraps the balance round.
        save.InOneWrite(() =>
        {
            save.EarnSolutions(solutions);
            save.EarnMoney(coins);
        });
    }
}

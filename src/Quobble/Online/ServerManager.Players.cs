using System.Collections;

namespace Quobble.Online;

public sealed partial class ServerManager
{
    /// <summary>The preference that keeps the player id the level server issued.</summary>
    public const string PlayerIdKey = "LevelServerPlayerId";

    /// <summary>
    /// The player id the level server issued and signed, sent as "idUser" with votes, codes and random
    /// batches; empty until the server has answered once (then those go without it, counted by address).
    /// </summary>
    public string playerId = "";

    private bool playerIdAsked;

    /// <summary>
    /// Once a run, before the first request that names the player: sends the kept id and keeps the answer,
    /// which is that id again, or a new one when the kept id is older or another server's. A failed
    /// request is asked again next time; a refusal is not.
    /// </summary>
    private IEnumerator EnsurePlayerId()
    {
        if (playerIdAsked || !IsConfigured) yield break;
        playerIdAsked = true;
        var prefs = Scene!.Services.Prefs;
        if (playerId.Length == 0) playerId = prefs.GetString(PlayerIdKey);
        var exchange = playerId.Length == 0
            ? Post(getPlayerIdURL, "GetPlayerId.php")
            : Post(getPlayerIdURL, "GetPlayerId.php", Field("idUser", playerId));
        yield return exchange.Wait;
        if (exchange.Failed)
        {
            playerIdAsked = false;
            yield break;
        }
        var reply = exchange.Text.Trim();
        if (!reply.StartsWith("q1.", StringComparison.Ordinal) || reply.Length > 128) yield break;
        playerId = reply;
        prefs.SetString(PlayerIdKey, reply);
    }
}

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Players;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// The scripts the game calls. Each answers plain text: the reply the game reads, "error" when the game
/// expects a refusal, or the empty text where the game reads that as "nothing found". Request values
/// (and the key) are never logged; only why an upload was refused.
/// </summary>
public sealed class LevelScripts
{
    public const int Top10Count = 10;
    public const int RandomCount = 20;

    private readonly ILevelStore store;
    private readonly ServerSettings settings;
    private readonly UploadCheck check;
    private readonly ShortestSolutionPass shortestPass;
    private readonly ReplyCache cache = new();
    private readonly TimeProvider clock;
    private readonly ILogger<LevelScripts> log;
    private readonly PlayerIds ids;
    private readonly RandomPool randomPool;

    public LevelScripts(ILevelStore store, ServerSettings settings, UploadCheck check, ShortestSolutionPass shortestPass, TimeProvider clock, ILogger<LevelScripts> log, PlayerIds ids)
    {
        this.shortestPass = shortestPass;
        this.ids = ids;
        randomPool = new RandomPool(store);
        this.store = store;
        this.settings = settings;
        this.check = check;
        this.clock = clock;
        this.log = log;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup(settings.BasePath.HasValue ? settings.BasePath.Value! : "/");
        void Script(string path, Func<HttpContext, Task<IResult>> handler) => group.Map(path, ResultEndpoint.Of(handler));
        Script(ScriptPaths.SaveStage, SaveStage);
        Script(ScriptPaths.GetTop10, GetTop10);
        Script(ScriptPaths.GetRandom, GetRandom);
        Script(ScriptPaths.GetStageById, GetStageById);
        Script(ScriptPaths.LikeStage, c => Vote(c, like: true));
        Script(ScriptPaths.DislikeStage, c => Vote(c, like: false));
        Script(ScriptPaths.GetLikesDislikes, GetLikesDislikes);
        Script(ScriptPaths.GetPromocode, GetPromocode);
        Script(ScriptPaths.GetEventInfo, _ => Task.FromResult(GetEventInfo()));
        Script(ScriptPaths.GetServerTime, _ => Task.FromResult(GetServerTime()));
        Script(ScriptPaths.GetPlayerId, GetPlayerId);
    }

    /// <summary>
    /// The player id the game keeps: the one it sends back when this server issued it, else a new one, as
    /// many a day per address as the settings allow ("error" beyond).
    /// </summary>
    private async Task<IResult> GetPlayerId(HttpContext context)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        if (form == null) return Text(WireText.Error);
        var kept = FormFields.Single(form, "idUser");
        if (ids.IsIssued(kept)) return Text(kept!);
        if (AddressLimits.KeyOf(context.Connection.RemoteIpAddress) is not { } address
            || !await store.TakeAsync(AddressLimits.NewPlayers, address, AddressLimits.Day(clock.GetUtcNow()), settings.NewPlayersPerAddressPerDay, context.RequestAborted))
            return Text(WireText.Error);
        return Text(ids.Issue());
    }

    private async Task<IResult> SaveStage(HttpContext context)
    {
        var (form, problem) = await FormFields.ReadWithProblemAsync(context.Request, context.RequestAborted);
        if (form == null) return Refuse(problem!);
        var stringStage = FormFields.Single(form, "stringStage");
        var solution = FormFields.Single(form, "solution");
        if (stringStage == null || !RequestHash.Matches(stringStage, FormFields.Single(form, "hash"), settings.SecretKey))
            return Refuse("hash does not match");

        var verdict = await check.CheckAsync(stringStage, solution, context.RequestAborted, store.HasBoardAsync, findLength: false);
        if (verdict.Stage == null) return Refuse(verdict.Refusal!);

        var id = await store.AddStageAsync(verdict.Stage, clock.GetUtcNow(), context.RequestAborted);
        if (id == null) return Refuse(UploadCheck.CopyRefusal);
        cache.Changed(null);
        shortestPass.Enqueue(id.Value, verdict.Puzzle!);
        log.LogInformation("Stored uploaded stage {Id}", id);
        return Text(id.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private async Task<IResult> GetTop10(HttpContext context)
    {
        if (cache.Top() is { } kept) return Text(kept);
        var readAt = cache.Generation;
        var text = WireText.Records(await store.GetTopAsync(Top10Count, context.RequestAborted));
        cache.KeepTop(text, readAt);
        return Text(text);
    }

    /// <summary>A random batch; with an "idUser" in the query, only stages that player has not voted on.</summary>
    private async Task<IResult> GetRandom(HttpContext context)
    {
        string? voter = null;
        if (context.Request.Query.TryGetValue("idUser", out var users))
        {
            if (users.Count != 1 || string.IsNullOrEmpty(users[0]) || users[0]!.Length > FormFields.MaxUserIdLength) return Text("");
            voter = "user:" + users[0];
        }
        return Text(WireText.Records(await randomPool.BatchAsync(RandomCount, voter, context.RequestAborted)));
    }

    private async Task<IResult> GetStageById(HttpContext context)
    {
        if (await IdOfForm(context) is not { } id) return Text("");
        if (cache.Stage(id) is { } kept) return Text(kept);
        var readAt = cache.Generation;
        var stage = await store.GetStageAsync(id, context.RequestAborted);
        if (stage == null) return Text("");
        var text = WireText.Record(stage);
        cache.KeepStage(id, text, readAt);
        return Text(text);
    }

    private async Task<IResult> GetLikesDislikes(HttpContext context)
    {
        var stage = await StageOfForm(context);
        return Text(stage == null ? "" : WireText.LikesDislikes(stage));
    }

    private async Task<IResult> Vote(HttpContext context, bool like)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        if (form == null) return Text(WireText.Error);
        var idText = FormFields.Single(form, "idStage");
        if (!FormFields.TryParseId(idText, out var id) || !RequestHash.Matches(idText!, FormFields.Single(form, "hash"), settings.SecretKey))
            return Text(WireText.Error);

        var voter = VoterOf(context, form);
        if (voter == null || AddressLimits.KeyOf(context.Connection.RemoteIpAddress) is not { } address) return Text(WireText.Error);
        // Every vote of the day from one address, whichever players it names.
        if (!await store.TakeAsync(AddressLimits.Votes, address, AddressLimits.Day(clock.GetUtcNow()), settings.VotesPerAddressPerDay, context.RequestAborted))
            return Text(WireText.Error);
        var outcome = await store.VoteAsync(id, voter, like, clock.GetUtcNow(), context.RequestAborted);
        if (outcome == VoteOutcome.Counted) cache.Changed(id);
        return Text(outcome == VoteOutcome.Counted ? WireText.Counted : WireText.Error);
    }

    private async Task<IResult> GetPromocode(HttpContext context)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        if (form == null || !FormFields.TryParseId(FormFields.Single(form, "idStage"), out var id)) return Text("");
        var redeemer = VoterOf(context, form);
        if (redeemer == null || AddressLimits.KeyOf(context.Connection.RemoteIpAddress) is not { } address) return Text(WireText.Error);
        // Guessing codes: after so many misses in a day an address is told "error" whatever it asks.
        var day = AddressLimits.Day(clock.GetUtcNow());
        if (await store.CountAsync(AddressLimits.FailedCodes, address, day, context.RequestAborted) >= settings.FailedCodesPerAddressPerDay)
            return Text(WireText.Error);
        // A code already redeemed answers like an unknown one: the game has no other reply for it.
        var code = await store.RedeemPromocodeAsync(id, redeemer, settings.PromoCodeReuse, clock.GetUtcNow(), context.RequestAborted);
        if (code == null) await store.TakeAsync(AddressLimits.FailedCodes, address, day, int.MaxValue, context.RequestAborted);
        return Text(code == null ? "" : WireText.Promocode(code));
    }

    private IResult GetEventInfo()
    {
        var now = clock.GetUtcNow();
        return Text(WireText.EventInfo(settings.Events.TurnAt(now), settings.Events.Hours, now));
    }

    private IResult GetServerTime() => Text(WireText.DateTime(clock.GetUtcNow()));

    /// <summary>The stage named by the form's "idStage", or null for a bad form, a bad id or no such stage.</summary>
    private async Task<StoredStage?> StageOfForm(HttpContext context) =>
        await IdOfForm(context) is { } id ? await store.GetStageAsync(id, context.RequestAborted) : null;

    /// <summary>The form's "idStage", or null for a bad form or a bad id.</summary>
    private static async Task<int?> IdOfForm(HttpContext context)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        return form != null && FormFields.TryParseId(FormFields.Single(form, "idStage"), out var id) ? id : null;
    }

    /// <summary>
    /// "user:" and the player id when one is sent, else "address:" and the caller's address; null when the id
    /// is not one this server issued, or there is no address.
    /// </summary>
    private string? VoterOf(HttpContext context, IFormCollection form)
    {
        if (form.TryGetValue("idUser", out var users))
            return users.Count == 1 && ids.IsIssued(users[0]) ? "user:" + users[0] : null;
        var address = context.Connection.RemoteIpAddress;
        return address == null ? null : "address:" + (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
    }

    private IResult Refuse(string reason)
    {
        log.LogInformation("Upload refused: {Reason}", reason);
        OperatorView.CountRefusedUpload();
        return Text(WireText.Error);
    }

    private static IResult Text(string body) => Results.Text(body, "text/plain; charset=utf-8");
}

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
    public const int NewestCount = 20;

    /// <summary>Reports from this many different addresses hide a stage until an operator decides.</summary>
    public const int ReportsToHide = 3;

    /// <summary>"Best this week": the votes of the last seven days.</summary>
    public static readonly TimeSpan Week = TimeSpan.FromDays(7);

    private readonly ILevelStore store;
    private readonly ServerSettings settings;
    private readonly UploadCheck check;
    private readonly ShortestSolutionPass shortestPass;
    private readonly ReplyCache cache = new();
    // The same replies as v3 records, and the two lists of the v3 tabs (kept in their top slot).
    private readonly ReplyCache cacheV3 = new();
    private readonly ReplyCache cacheWeek = new();
    private readonly ReplyCache cacheNewest = new();
    private readonly TimeProvider clock;
    private readonly ILogger<LevelScripts> log;
    private readonly PlayerIds ids;
    private readonly RandomPool randomPool;
    private readonly OperatorCounters counters;

    public LevelScripts(ILevelStore store, ServerSettings settings, UploadCheck check, ShortestSolutionPass shortestPass, TimeProvider clock, ILogger<LevelScripts> log, PlayerIds ids, OperatorCounters counters)
    {
        this.counters = counters;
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
        Script(ScriptPaths.GetTop10V3, c => GetTop10(c, v3: true));
        Script(ScriptPaths.GetRandomV3, c => GetRandom(c, v3: true));
        Script(ScriptPaths.GetStageByIdV3, c => GetStageById(c, v3: true));
        Script(ScriptPaths.GetTopWeekV3, GetTopWeek);
        Script(ScriptPaths.GetNewestV3, GetNewest);
        Script(ScriptPaths.ReportStage, ReportStage);
    }

    // Every cached reply that a vote, an upload or a moderation may change.
    private void Changed(int? stageId)
    {
        cache.Changed(stageId);
        cacheV3.Changed(stageId);
        cacheWeek.Changed(stageId);
        cacheNewest.Changed(stageId);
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

        // A remix names the stored stage it was made from; an id that is no stored stage is not kept.
        int? remixOf = null;
        if (form.ContainsKey("remixOf"))
        {
            if (!FormFields.TryParseId(FormFields.Single(form, "remixOf"), out var source)) return Refuse("remixOf is not a stage id");
            if (await store.GetStageAsync(source, context.RequestAborted) != null) remixOf = source;
        }
        var verdict = await check.CheckAsync(stringStage, solution, context.RequestAborted, store.HasBoardAsync, findLength: false, remixOf: remixOf);
        if (verdict.Stage == null) return Refuse(verdict.Refusal!, verdict.Refusal == UploadCheck.TrivialRefusal ? WireText.TooEasy : WireText.Error);

        var id = await store.AddStageAsync(verdict.Stage, clock.GetUtcNow(), context.RequestAborted);
        if (id == null) return Refuse(UploadCheck.CopyRefusal);
        Changed(null);
        shortestPass.Enqueue(id.Value, verdict.Puzzle!);
        log.LogInformation("Stored uploaded stage {Id}", id);
        return Text(id.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private async Task<IResult> GetTop10(HttpContext context) => await GetTop10(context, v3: false);

    private async Task<IResult> GetTop10(HttpContext context, bool v3)
    {
        var kept = v3 ? cacheV3 : cache;
        return await CachedList(kept, async ct => await store.GetTopAsync(Top10Count, ct), v3, context.RequestAborted);
    }

    private Task<IResult> GetTopWeek(HttpContext context) =>
        CachedList(cacheWeek, async ct => await store.GetTopSinceAsync(Top10Count, clock.GetUtcNow() - Week, ct), true, context.RequestAborted);

    private Task<IResult> GetNewest(HttpContext context) =>
        CachedList(cacheNewest, async ct => await store.GetNewestAsync(NewestCount, ct), true, context.RequestAborted);

    private static async Task<IResult> CachedList(ReplyCache kept, Func<CancellationToken, Task<IReadOnlyList<StoredStage>>> read, bool v3, CancellationToken ct)
    {
        if (kept.Top() is { } text) return Text(text);
        var readAt = kept.Generation;
        var stages = await read(ct);
        text = v3 ? WireText.RecordsV3(stages) : WireText.Records(stages);
        kept.KeepTop(text, readAt);
        return Text(text);
    }

    /// <summary>A random batch; with an "idUser" in the query, only stages that player has not voted on.</summary>
    private Task<IResult> GetRandom(HttpContext context) => GetRandom(context, v3: false);

    private async Task<IResult> GetRandom(HttpContext context, bool v3)
    {
        string? voter = null;
        if (context.Request.Query.TryGetValue("idUser", out var users))
        {
            if (users.Count != 1 || string.IsNullOrEmpty(users[0]) || users[0]!.Length > FormFields.MaxUserIdLength) return Text("");
            voter = "user:" + users[0];
        }
        var batch = await randomPool.BatchAsync(RandomCount, voter, context.RequestAborted);
        return Text(v3 ? WireText.RecordsV3(batch) : WireText.Records(batch));
    }

    private Task<IResult> GetStageById(HttpContext context) => GetStageById(context, v3: false);

    private async Task<IResult> GetStageById(HttpContext context, bool v3)
    {
        var kept = v3 ? cacheV3 : cache;
        if (await IdOfForm(context) is not { } id) return Text("");
        if (kept.Stage(id) is { } text) return Text(text);
        var readAt = kept.Generation;
        var stage = await store.GetStageAsync(id, context.RequestAborted);
        if (stage == null) return Text("");
        text = v3 ? WireText.RecordV3(stage) : WireText.Record(stage);
        kept.KeepStage(id, text, readAt);
        return Text(text);
    }

    /// <summary>
    /// A player's report of a stage, once per player (or address, without a player id) and stage; "ok" when
    /// kept, "error" otherwise. Reports from <see cref="ReportsToHide"/> addresses hide it from the top 10 and
    /// random play until an operator decides (the server's <c>stages</c> commands).
    /// </summary>
    private async Task<IResult> ReportStage(HttpContext context)
    {
        var form = await FormFields.ReadAsync(context.Request, context.RequestAborted);
        if (form == null) return Text(WireText.Error);
        var idText = FormFields.Single(form, "idStage");
        if (!FormFields.TryParseId(idText, out var id) || !RequestHash.Matches(idText!, FormFields.Single(form, "hash"), settings.SecretKey))
            return Text(WireText.Error);
        var reporter = VoterOf(context, form);
        if (reporter == null || AddressLimits.KeyOf(context.Connection.RemoteIpAddress) is not { } address) return Text(WireText.Error);
        if (!await store.TakeAsync(AddressLimits.Reports, address, AddressLimits.Day(clock.GetUtcNow()), settings.VotesPerAddressPerDay, context.RequestAborted))
            return Text(WireText.Error);
        var outcome = await store.ReportAsync(id, reporter, address, ReportsToHide, clock.GetUtcNow(), context.RequestAborted);
        if (outcome != ReportOutcome.Counted) return Text(WireText.Error);
        Changed(id);
        randomPool.Drop();
        log.LogInformation("Stage {Id} reported", id);
        return Text(WireText.Counted);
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
        if (outcome != VoteOutcome.NoSuchStage) randomPool.Voted(voter, id);
        if (outcome == VoteOutcome.Counted) Changed(id);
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

    private IResult Refuse(string reason, string reply = WireText.Error)
    {
        log.LogInformation("Upload refused: {Reason}", reason);
        counters.CountRefusedUpload();
        return Text(reply);
    }

    private static IResult Text(string body) => Results.Text(body, "text/plain; charset=utf-8");
}

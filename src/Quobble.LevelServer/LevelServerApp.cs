using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer;

/// <summary>Builds the level server: settings, store, limits and the game's scripts.</summary>
public static class LevelServerApp
{
    /// <summary>No script needs more: the largest upload is an 8 × 8 stage and its solution.</summary>
    public const int MaxRequestBodyBytes = 16 * 1024;

    /// <summary>
    /// The server's checked settings from the same places the server reads them (appsettings.json next to
    /// the program, LevelServer__Name variables, --LevelServer:Name=value in <paramref name="args"/>).
    /// </summary>
    public static ServerSettings ReadSettings(string[] args)
    {
        var environment = Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? "Production";
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args)
            .Build();
        var options = configuration.GetSection(LevelServerOptions.Section).Get<LevelServerOptions>() ?? new LevelServerOptions();
        return ServerSettings.From(options, Directory.GetCurrentDirectory());
    }

    /// <summary>
    /// Starts the standalone server and runs it until it is stopped. A bad setting (exit code 2), a taken
    /// address or a store that cannot be reached (exit code 1) is one line on <paramref name="errors"/>.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter errors)
    {
        WebApplication app;
        try
        {
            app = await CreateAsync(args, configure: QuietStartFailures);
        }
        catch (InvalidOperationException e)
        {
            await errors.WriteLineAsync("Quobble.LevelServer: " + FirstLine(e.Message));
            return 2;
        }
        catch (System.Data.Common.DbException e)
        {
            // The driver's messages name the failure, never the connection string.
            await errors.WriteLineAsync("Quobble.LevelServer: the level store failed at start (LevelServer:ConnectionString or LevelServer:SqlitePath): " + FirstLine(e.Message));
            return 1;
        }
        await using (app)
        {
            try
            {
                await app.StartAsync();
            }
            catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
            {
                await errors.WriteLineAsync($"Quobble.LevelServer: {FirstLine(e.Message).TrimEnd('.')}; another program is listening there, so choose a free one with --urls (or ASPNETCORE_URLS).");
                return 1;
            }
            await app.WaitForShutdownAsync();
        }
        return 0;
    }

    private static string FirstLine(string text) => text.ReplaceLineEndings("\n").Split('\n')[0];

    /// <summary>The host logs a failed start with its stack trace; the one line from <see cref="RunAsync"/> says it.</summary>
    private static void QuietStartFailures(WebApplicationBuilder builder)
    {
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", Microsoft.Extensions.Logging.LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", Microsoft.Extensions.Logging.LogLevel.Critical + 0);
    }

    /// <summary>
    /// Builds the server from <paramref name="args"/> (--urls, --LevelServer:Name=value ...) and creates the
    /// store's tables. <paramref name="clock"/> replaces the system clock (tests, the game's own clock);
    /// <paramref name="configure"/> adjusts the host before it is built (the game's embedded server).
    /// </summary>
    public static async Task<WebApplication> CreateAsync(string[] args, TimeProvider? clock = null, Action<WebApplicationBuilder>? configure = null, bool embedded = false)
    {
        // Settings are read from next to the program, wherever it is started from. The game's own server
        // takes the slim host: no operator looks at it, and every assembly it loads stays in the game's memory.
        var hostOptions = new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory };
        var builder = embedded ? WebApplication.CreateSlimBuilder(hostOptions) : WebApplication.CreateBuilder(hostOptions);
        var options = builder.Configuration.GetSection(LevelServerOptions.Section).Get<LevelServerOptions>() ?? new LevelServerOptions();
        // A relative store path is taken from where the server is started.
        var settings = ServerSettings.From(options, Directory.GetCurrentDirectory());

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            settings.Connections.Apply(kestrel);
        });
        if (settings.LogFormat == ServerSettings.JsonLogs)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = MaxRequestBodyBytes;
            form.MultipartBodyLengthLimit = MaxRequestBodyBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(new OperatorCounters(enabled: !embedded));
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the configured proxies: anyone else could claim any address and vote as many players.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in settings.TrustedProxies) forwarded.KnownIPNetworks.Add(proxy);
        });
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<ILevelStore>(_ => settings.OpenStore());
        builder.Services.AddRateLimiter(limits => RequestLimits.Configure(limits, settings.RateLimitPerMinute));
        builder.Services.AddSingleton<SolutionReplayer>();
        builder.Services.AddSingleton<ShortestSolution>();
        builder.Services.AddSingleton<ShortestSolutionPass>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ShortestSolutionPass>());
        builder.Services.AddSingleton<UploadCheck>();
        builder.Services.AddSingleton<Players.PlayerIds>();
        builder.Services.AddSingleton<LevelScripts>();
        CrossPromotion.CrossPromotionSetup.AddCrossPromotion(builder);
        configure?.Invoke(builder);

        var app = builder.Build();
        // With no proxy listed the framework would believe every sender's header, so then it is not used at all.
        if (settings.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        app.UseMiddleware<ErrorReplyMiddleware>();
        OperatorView.UseBeforeScripts(app, settings, metrics: !embedded);
        app.UseRateLimiter();
        OperatorView.Map(app, metrics: !embedded);
        app.Services.GetRequiredService<LevelScripts>().Map(app);
        CrossPromotion.CrossPromotionSetup.MapCrossPromotion(app);
        var store = app.Services.GetRequiredService<ILevelStore>();
        await store.InitialiseAsync();
        // Without a setting, the secret made at the first start is kept in the store itself.
        app.Services.GetRequiredService<Players.PlayerIds>().UseSecret(
            settings.PlayerIdSecret ?? await store.KeepSecretAsync("player-ids", Players.PlayerIds.NewSecret()));
        app.Logger.LogInformation("Connections: at most {Max} at once (open-file limit {Descriptors}), {PerAddress} from one address",
            settings.Connections.MaxConnections, settings.DescriptorLimit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown", settings.Connections.PerAddress);
        return app;
    }
}

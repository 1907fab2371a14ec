using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Quobble.LevelServer.CrossPromotion;

namespace Quobble.LevelServer.Tests.CrossPromotion;

/// <summary>
/// The real level server on a free loopback port with promotion settings, its store and picture
/// folder in a fresh temp folder; the folder holds promo.png (<see cref="Picture"/>) and broken.png (text).
/// </summary>
public sealed class PromoServer : IAsyncDisposable
{
    public const string Key = "Pr0moKy";
    public const string OpenUrl = "https://example.com/other-game";

    /// <summary>A 2 × 2 orange picture written by zlib's own encoder.</summary>
    public static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEElEQVR42mP432ULRAwQCgA0vgcZzwhesAAAAABJRU5ErkJggg==");

    private readonly WebApplication app;

    private PromoServer(WebApplication app, string folder, string basePath)
    {
        this.app = app;
        Folder = folder;
        Address = new Uri(app.Urls.Single().TrimEnd('/') + basePath.TrimEnd('/') + "/");
        Http = new HttpClient { BaseAddress = Address };
    }

    public string Folder { get; }

    /// <summary>The base path's address, ending in "/".</summary>
    public Uri Address { get; }

    public HttpClient Http { get; }

    public CrossPromotionLedger Ledger => app.Services.GetRequiredService<CrossPromotionLedger>();

    /// <summary>The promotion settings a test adds to the defaults: promotion 7 of promo.png, served from the folder.</summary>
    public static string[] Served(string picture = "promo.png") =>
    [
        "--LevelServer:CrossPromotion:Enabled=true",
        "--LevelServer:CrossPromotion:Id=7",
        $"--LevelServer:CrossPromotion:Picture={picture}",
        $"--LevelServer:CrossPromotion:OpenUrl={OpenUrl}",
    ];

    /// <summary>Starts the server; a "{folder}" in a setting stands for the temp folder.</summary>
    public static async Task<PromoServer> StartAsync(string basePath = "/", params string[] settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quobble-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, "promo.png"), Picture);
        await File.WriteAllTextAsync(Path.Combine(folder, "broken.png"), "<html>not a picture</html>");
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            $"--LevelServer:SecretKey={Key}",
            $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}",
            $"--LevelServer:BasePath={basePath}",
            $"--LevelServer:CrossPromotion:PictureFolder={folder}",
            .. settings.Select(s => s.Replace("{folder}", folder, StringComparison.Ordinal)),
        ];
        try
        {
            var app = await LevelServerApp.CreateAsync(args);
            await app.StartAsync();
            return new PromoServer(app, folder, basePath);
        }
        catch
        {
            Directory.Delete(folder, true);
            throw;
        }
    }

    public async Task<string> PostAsync(string script, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync(script, content);
        Assert.Equal(200, (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { /* a file still held open; the temp folder is cleaned later */ }
    }
}

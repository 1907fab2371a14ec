using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Quobble.LevelServer.CrossPromotion;

/// <summary>Adds the promotion scripts to the level server: its settings before the host is built, its scripts after.</summary>
public static class CrossPromotionSetup
{
    public static WebApplicationBuilder AddCrossPromotion(this WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(CrossPromotionOptions.Section).Get<CrossPromotionOptions>() ?? new CrossPromotionOptions();
        // Checked now, so a bad setting stops the start rather than the first request.
        builder.Services.AddSingleton(CrossPromotionSettings.From(options, Directory.GetCurrentDirectory()));
        builder.Services.AddSingleton<CrossPromotionLedger>();
        builder.Services.AddSingleton<CrossPromotionScripts>();
        return builder;
    }

    public static WebApplication MapCrossPromotion(this WebApplication app)
    {
        app.Services.GetRequiredService<CrossPromotionScripts>().Map(app);
        return app;
    }
}

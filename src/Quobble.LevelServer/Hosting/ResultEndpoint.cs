using Microsoft.AspNetCore.Http;

namespace Quobble.LevelServer.Hosting;

/// <summary>
/// A script mapped as a plain request delegate that writes the result it returns. Mapping the handler as a
/// Delegate instead makes the framework build it from expression trees at start, which loads and compiles
/// far more than the scripts themselves: in the game's own process that is memory and start time.
/// </summary>
public static class ResultEndpoint
{
    public static RequestDelegate Of(Func<HttpContext, Task<IResult>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return async context => await (await handler(context)).ExecuteAsync(context);
    }

    public static RequestDelegate Of(Func<HttpContext, IResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return context => handler(context).ExecuteAsync(context);
    }
}

using Microsoft.Extensions.Options;

namespace RPGEngine.Services;

/// <summary>
/// What an operator reads at "/health": where rooms are kept, whether the instance serves (the store
/// reachable, the instance registered), since when and why not, how many rounds looked for lost
/// instances, the instance's name and how often it was counted lost; 503 while it does not serve. The probe at
/// the root is left as the game relies on it.
/// </summary>
public static class HealthEndpoint
{
    public const string Path = "/health";

    public static void MapHealth(this WebApplication app) =>
        app.MapGet(Path, async (HttpContext context, StoreHealth store, IOptions<ServiceSettings> settings) =>
        {
            context.Response.Headers.CacheControl = "no-store";

            // Asked while the instance was stopped, the answer waits for a round that looked after the stop.
            var liveness = TimeSpan.FromSeconds(settings.Value.LivenessSeconds);
            var report = await store.FreshReportAsync(liveness / 2, settings.Value.StoreWait + TimeSpan.FromSeconds(1));
            return Results.Json(report, statusCode: report.State == "reachable" ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });

    /// <summary>
    /// A new connection asked for while the instance does not serve (its store away, or counted lost) is
    /// refused with the reason (503, as plain text), not failed half way (500); requests of connections
    /// already open (they carry their id) pass.
    /// </summary>
    public static void RefuseConnectionsWithoutStore(this WebApplication app, string hubPath) =>
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(hubPath, StringComparison.Ordinal, out var rest)
                && (rest.StartsWithSegments("/negotiate", StringComparison.Ordinal) || !context.Request.Query.ContainsKey("id"))
                && !context.RequestServices.GetRequiredService<StoreHealth>().IsReachable)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = "5";
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(context.RequestServices.GetRequiredService<StoreHealth>().RefusalReason);
                return;
            }

            await next(context);
        });
}

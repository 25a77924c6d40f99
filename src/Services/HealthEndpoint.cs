namespace RPGEngine.Services;

/// <summary>
/// What an operator reads at "/health": where rooms are kept, whether the store is reachable, since when
/// and why not, and how many rounds looked for lost instances; 503 while the store is away. The probe at
/// the root is left as the game relies on it.
/// </summary>
public static class HealthEndpoint
{
    public const string Path = "/health";

    public static void MapHealth(this WebApplication app) =>
        app.MapGet(Path, (HttpContext context, StoreHealth store) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            var report = store.Report();
            return Results.Json(report, statusCode: store.IsReachable ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });

    /// <summary>
    /// A new connection asked for while the store is away is refused with the reason (503), not failed half
    /// way (500); requests of connections already open (they carry their id) pass.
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
                await context.Response.WriteAsync(StoreHealth.Refusal);
                return;
            }

            await next(context);
        });
}

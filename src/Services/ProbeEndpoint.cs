/*
 * Answers GET on the root from the ProbeFails setting alone, without asking the store.
 */
using Microsoft.Extensions.Options;

namespace RPGEngine.Services;

/// <summary>The game's web service root: the connectivity probe, whatever the query.</summary>
public static class ProbeEndpoint
{
    public const string StatusHeader = "STATUS-CODE";

    public static void MapProbe(this WebApplication app) =>
        app.MapGet("/", (HttpContext context, IOptions<ServiceSettings> settings) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            if (settings.Value.ProbeFails)
            {
                // Carries the same code as the response status, so the two must change together.
                context.Response.Headers[StatusHeader] = "503";
                return Results.Text("Unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }

            context.Response.Headers[StatusHeader] = "200";
            // No status is given, so it stays 200, matching the header.
            return Results.Text("Done");
        });
}

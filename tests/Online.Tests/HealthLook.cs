using System.Net;
using System.Net.Http.Json;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>A look at an instance's /health, as an operator's probe takes it: the status and the report.</summary>
internal static class HealthLook
{
    public static async Task<(HttpStatusCode Status, StoreHealth.HealthReport Report)> AtAsync(HttpClient http, Uri instance)
    {
        using var answer = await http.GetAsync(new Uri(instance, "health"));
        return (answer.StatusCode, (await answer.Content.ReadFromJsonAsync<StoreHealth.HealthReport>())!);
    }

    public static async Task<StoreHealth.HealthReport> ReportAsync(HttpClient http, Uri instance) => (await AtAsync(http, instance)).Report;

    public static async Task<HttpStatusCode> StatusAsync(HttpClient http, Uri instance) => (await AtAsync(http, instance)).Status;
}

using System.Net;

namespace RPGEngine.Platform.Network;

/// <summary>
/// Keeps the reason a service gives when it refuses to take a connection: the plain text of a 503
/// answer, as the room service writes it while it cannot seat anyone. Only its first line, of at most
/// <see cref="RefusalText.MaxLength"/> characters that show, is kept: it comes from outside and goes to the player.
/// </summary>
internal sealed class RefusalReader(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private string? _reason;

    /// <summary>The reason of the last refusal heard, if any.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Content.Headers.ContentType?.MediaType == "text/plain")
        {
            // A few kilobytes at most: a reason is a sentence.
            var buffer = new char[4 * RefusalText.MaxLength];
            using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false));
            int read = await reader.ReadBlockAsync(buffer, cancellationToken).ConfigureAwait(false);
            if (RefusalText.Readable(new string(buffer, 0, read)) is { } reason)
            {
                Volatile.Write(ref _reason, reason);
            }
        }

        return response;
    }
}

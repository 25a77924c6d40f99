using System.Net;
using System.Text;
using RPGEngine.Platform.UI;

namespace RPGEngine.Platform.Network;

/// <summary>
/// Keeps the reason a service gives when it refuses to take a connection: the plain text of a 503
/// answer, as the room service writes it while it cannot seat anyone. Only its first line, of at most
/// <see cref="MaxLength"/> characters that show, is kept: it comes from outside and goes to the player.
/// </summary>
public sealed class RefusalReader(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    public const int MaxLength = 300;

    private string? _reason;

    /// <summary>The reason of the last refusal heard, if any.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>
    /// The reason as it may be shown: its first line, without the characters that would steer the screen
    /// (controls, and those that turn a line around) or that stand for nothing (half of a pair), cut to
    /// <see cref="MaxLength"/> and never inside a pair; none when nothing is left.
    /// </summary>
    public static string? Readable(string text)
    {
        var from = text.AsSpan().TrimStart();
        var line = new StringBuilder();
        for (int i = 0; i < from.Length && from[i] is not ('\r' or '\n' or '\u2028' or '\u2029'); i++)
        {
            int units = char.IsHighSurrogate(from[i]) && i + 1 < from.Length && char.IsLowSurrogate(from[i + 1]) ? 2 : 1;
            if (line.Length + units > MaxLength)
            {
                break;
            }

            if (units == 2)
            {
                if (!ControlCharacters.IsSteering(char.ConvertToUtf32(from[i], from[i + 1])))
                {
                    line.Append(from.Slice(i, 2));
                }

                i++;
            }
            else if (!char.IsSurrogate(from[i]) && !ControlCharacters.IsSteering(from[i]))
            {
                line.Append(from[i]);
            }
        }

        string reason = line.ToString().Trim();
        return reason.Length == 0 ? null : reason;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Content.Headers.ContentType?.MediaType == "text/plain")
        {
            // A few kilobytes at most: a reason is a sentence.
            var buffer = new char[4 * MaxLength];
            using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false));
            int read = await reader.ReadBlockAsync(buffer, cancellationToken).ConfigureAwait(false);
            if (Readable(new string(buffer, 0, read)) is { } reason)
            {
                Volatile.Write(ref _reason, reason);
            }
        }

        return response;
    }
}

using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Network;

/// <summary>
/// One HTTP GET that a routine can wait for. It completes on the scene's main thread: until then
/// <see cref="IsDone"/> is false and nothing of the answer is visible. A request that takes longer
/// than its timeout ends with an error, so a silent server cannot hold it forever.
/// </summary>
public sealed class WebRequest : IWaitCondition
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 1 << 20 };

    private Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    private WebRequest()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>Why the request failed (no answer, or an error status); none when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>How the request went when no whole answer came (none in time, the link closed, this side's network down); none once one came.</summary>
    public LinkEnd? Failure { get; private set; }

    /// <summary>The status of the answer's status line; 0 without an answer.</summary>
    public int StatusLine { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>A header of the answer (first value), or none.</summary>
    public string? Header(string name) => _headers.GetValueOrDefault(name);

    public static WebRequest Get(Scene scene, string url, TimeSpan? timeout = null)
    {
        var request = new WebRequest();
        _ = request.RunAsync(scene, url, timeout ?? DefaultTimeout);
        return request;
    }

    private async Task RunAsync(Scene scene, string url, TimeSpan timeout)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        string? error = null;
        LinkEnd? failure = null;
        int status = 0;
        string text = "";
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var response = await Http.GetAsync(new Uri(url), cancel.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            foreach (var h in response.Headers.Concat(response.Content.Headers))
            {
                headers.TryAdd(h.Key, h.Value.FirstOrDefault() ?? "");
            }

            text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = "HTTP " + status;
            }
        }
        catch (OperationCanceledException)
        {
            error = "No answer within " + timeout.TotalSeconds + " s";
            failure = LinkEnd.NoAnswer;
        }
        catch (Exception e)
        {
            error = e.Message;
            failure = LinkFailure.HowEnded(e);
        }

        scene.Post(() =>
        {
            _headers = headers;
            Error = error;
            Failure = failure;
            StatusLine = status;
            Text = text;
            IsDone = true;
        });
    }
}

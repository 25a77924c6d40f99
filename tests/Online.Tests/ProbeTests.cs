using System.Diagnostics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Online.Tests;

/// <summary>The connectivity probe against the real web service and against canned answers.</summary>
// With the other tests that use the game's process state, one at a time: a fresh state is process-wide.
[Collection("Statics")]
public sealed class ProbeTests : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();
    private readonly Scene _scene = new();
    private readonly List<string> _results = [];

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Probes the root, waiting for the probe's answer however long a loaded machine takes to give it; a limit is set
    /// only for a server that is to say nothing, as a short one would outrun an answer that was slow to come.
    /// </summary>
    private void Probe(string root, double? timeoutSeconds = null)
    {
        var limit = timeoutSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : ChildProcess.Patience;
        NetworkManager.server_url = root;
        NetworkManager.probeTimeout = limit;
        var manager = _scene.CreateObject("NetworkManager").AddComponent<NetworkManager>();
        manager.StartRoutine(manager.CheckInternet(() => _results.Add("ok"), () => _results.Add("not ok")));
        int before = _results.Count;
        var clock = Stopwatch.StartNew();
        while (_results.Count == before && clock.Elapsed < limit + ChildProcess.Patience)
        {
            _scene.RunFrame(_scene.Clock.FrameStep);
            Thread.Sleep(2);
        }

        _scene.RunFrames(3);
    }

    [Theory]
    [InlineData(false, "ok")]
    [InlineData(true, "not ok")]
    public async Task TheWebServiceAnswersTheProbe(bool failing, string result)
    {
        await using var service = await ServiceInstance.StartAsync("--Services:ProbeFails=" + failing);
        Probe(service.Address.ToString());
        Assert.Equal([result], _results);
    }

    [Theory]
    [InlineData("200", "Done", "ok")]
    [InlineData(" 200", "Done", "ok")]
    [InlineData("200", "Done\n", "not ok")]
    [InlineData("200", "", "not ok")]
    [InlineData("500", "Done", "not ok")]
    [InlineData(null, "Done", "not ok")]
    [InlineData("OK", "Done", "not ok")] // a header that is no number fails instead of leaving the probe without a result
    [InlineData("200.0", "Done", "not ok")]
    public void CannedAnswers(string? statusHeader, string body, string result)
    {
        using var server = new CannedHttpServer(CannedHttpServer.Answer(statusHeader, body));
        Probe(server.Root);
        Assert.Equal([result], _results);
    }

    [Fact]
    public void ASilentServerOrNoneAtAllFails()
    {
        using (var silent = new CannedHttpServer(null))
        {
            Probe(silent.Root, timeoutSeconds: 0.5);
        }

        using (var services = new FailingServices())
        {
            Probe(services.Root(ServiceFault.NothingListening));
        }

        Assert.Equal(["not ok", "not ok"], _results);
    }

    [Fact]
    public void TheAddressCarriesTwoSevenDigitNumbers()
    {
        EngineRandom.Seed(5);
        var address = NetworkManager.URLAntiCacheRandomizer("http://127.0.0.1:5080/");
        Assert.Matches(@"^http://127\.0\.0\.1:5080/\?p=[1-7]\d{6}[1-7]\d{6}$", address);
    }
}

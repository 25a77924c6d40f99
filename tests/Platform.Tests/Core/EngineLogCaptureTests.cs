using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Tests.Core;

/// <summary>A capture of the test's own flow: what its frames and its tasks write is in it, what another flow writes meanwhile is not.</summary>
public sealed class EngineLogCaptureTests
{
    [Fact]
    public async Task AFlowsCaptureHoldsItsOwnLinesAndNotThoseOfAnotherFlowWrittenMeanwhile()
    {
        var scene = new Scene();
        using var outer = EngineLog.CaptureOwnFlow();
        using (var own = EngineLog.CaptureOwnFlow())
        {
            // Another test's line, on a flow of its own, at the same time.
            Task another;
            using (ExecutionContext.SuppressFlow())
            {
                another = Task.Run(() => EngineLog.Error("another's refusal"));
            }

            await another;

            scene.Post(() => EngineLog.Error("posted, run by this flow's frame"));
            scene.RunFrame(scene.Clock.FrameStep);
            await Task.Run(() => EngineLog.Info("from a task this flow started"));
            Assert.Equal(["posted, run by this flow's frame", "from a task this flow started"], own.Texts);
        }

        EngineLog.Info("after the inner capture");
        Assert.Equal(["posted, run by this flow's frame", "from a task this flow started", "after the inner capture"], outer.Texts);
    }
}

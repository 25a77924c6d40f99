using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Bench;

/// <summary>One frame of a scene with 1,000 objects that each work every frame, and 100 pending delayed calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private Scene _scene = null!;
    private Spinner[] _spinners = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        _spinners = new Spinner[1000];
        for (int i = 0; i < _spinners.Length; i++)
        {
            _spinners[i] = _scene.CreateObject("Spinner" + i).AddComponent<Spinner>();
        }

        _scene.RunFrame(0.016f);
    }

    [Benchmark]
    public void OneFrame()
    {
        // Keep 100 calls pending, one of them due each frame.
        for (int i = 0; i < 100 - _scene.Calls.PendingCount; i++)
        {
            _spinners[i].CallLater(nameof(Spinner.Tick), 0.016f * (i + 1));
        }

        _scene.RunFrame(0.016f);
    }

    public sealed class Spinner : SceneComponent
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;

        protected override void OnFrame() => Object.LocalPosition += System.Numerics.Vector3.UnitX * Clock.FrameTime;
    }
}

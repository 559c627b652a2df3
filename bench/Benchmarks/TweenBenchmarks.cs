/*
 * Measures advancing a fixed load of tweens by one frame. Setup starts five kinds in equal shares
 * and advances ten frames before measuring. They loop with a count of -1, so the load does not run
 * out during a long measurement. The float tweens write to a shared field, which the benchmark
 * returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweens;

namespace Benchmarks;

/// <summary>One frame of 2,000 running tweens: moves, local heights, spins, scales and floats through a setter, some in sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks : IDisposable
{
    private World _world = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        // The loop makes 2,400 tweens, not counting the sequences themselves, because each of the
        // 400 sequences holds two.
        _world.Tweens.Reserve(2_500);
        // One delegate serves the 400 float tweens, so Setup does not create one for each.
        Action<float> setter = v => _sink = v;
        for (var i = 0; i < 2_000; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            switch (i % 5)
            {
                case 0:
                    t.TweenPosition(new Vector3(i, 0, 10), 2).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    // The height goes to 1 and back to 0, so a repeat starts where the last one
                    // ended.
                    Sequence.Create().Append(t.TweenLocalY(1, 1)).AppendInterval(1).Append(t.TweenLocalY(0, 1)).AppendInterval(1).SetLoops(-1);
                    break;
                case 2:
                    t.TweenRotateBy(new Vector3(0, 360, 0), 2).SetLoops(-1, LoopType.Incremental);
                    break;
                case 3:
                    t.TweenScale(2, 1).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                default:
                    Tween.Float(0, 1, 3, setter).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
            }
        }
        for (var i = 0; i < 10; i++) _world.Tweens.Advance(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public float Advance2000Tweens()
    {
        _world.Tweens.Advance(0.016f, 0.016f);
        // Returning the value gives the benchmark runner a result to consume.
        return _sink;
    }
}

/*
 * Measures TweenSystem.OnTweens alone, called directly instead of through a host step. Setup gives
 * each object one transform tween, chosen by i % 4, and one value tween, then steps the host so
 * the tweens are running before timing. None may finish during the run, or later iterations would
 * measure less work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tweening;

namespace Quilby.Bench;

/// <summary>One tween phase over 1,000 endless tweens of mixed kinds, eases and loop types on 500 objects.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TestHost _host = null!;
    private TweenSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        float value = 0f;
        for (int i = 0; i < 500; i++)
        {
            var obj = new SceneObject("Tweened" + i);
            // Cycles through 14 eases. The MoveBy case sees only even i, so it gets the seven
            // even-numbered ones, while the value tweens get all 14.
            var ease = (Ease)(i % 14);
            switch (i % 4)
            {
                case 0:
                    Tweens.MoveBy(obj, new Vector3(0f, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(ease);
                    break;
                case 1:
                    Tweens.RotateByTurns(obj, new Vector3(0f, 1f, 0f), 2f).SetLoops(-1);
                    break;
                case 2:
                    Tweens.MoveSpline(obj, [Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ], 3f, closed: true, faceAlongPath: true).SetLoops(-1);
                    break;
                default:
                    // Kept alive by its very long duration instead of by loops.
                    Tweens.ShakeRotation(obj, new Vector3(3f), 1_000_000f);
                    break;
            }
            Tweens.Value(0f, 1f, 0.5f, v => value = v, obj).SetLoops(-1, LoopType.Yoyo).SetEase(ease);
        }
        _system = TweenSystem.Current;
        _host.Step(10);
        _ = value;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TweenPhase() => _system.OnTweens();
}

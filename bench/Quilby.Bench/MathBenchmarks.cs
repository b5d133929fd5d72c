/*
 * Times single calls of the rotation, vector and random-number helpers. The rotation and vector
 * methods read inputs that Setup fixes once, while the random ones advance a shared generator.
 * Each method returns its result, which BenchmarkDotNet consumes so that the JIT cannot drop the
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Mathematics;

namespace Quilby.Bench;

/// <summary>Per-call cost of the hot maths helpers; the memory diagnoser should show 0 B allocated for all.</summary>
[MemoryDiagnoser]
public class MathBenchmarks
{
    private readonly EngineRandom _random = new(1);
    private Quaternion _a;
    private Quaternion _b;
    /// <summary>
    /// With _w, about 100 degrees apart and not unit length (about 1.06 and 1.14), so the pair
    /// stays clear of the parallel and opposite cases.
    /// </summary>
    private Vector3 _v;
    private Vector3 _w;

    [GlobalSetup]
    public void Setup()
    {
        _a = RotationUtil.Euler(10f, 20f, 30f);
        _b = RotationUtil.Euler(-40f, 200f, 5f);
        _v = new Vector3(0.3f, -0.2f, 1f);
        _w = new Vector3(-1f, 0.5f, 0.2f);
    }

    [Benchmark]
    public Quaternion LookRotation() => RotationUtil.LookRotation(_v, Vector3.UnitY);

    [Benchmark]
    public Vector3 ToEulerDegrees() => RotationUtil.ToEulerDegrees(_a);

    [Benchmark]
    public Quaternion RotateTowards() => RotationUtil.RotateTowards(_a, _b, 5f);

    [Benchmark]
    public Quaternion FromToRotation() => RotationUtil.FromToRotation(_v, _w);

    [Benchmark]
    public Vector3 VectorRotateTowards() => VectorUtil.RotateTowards(_v, _w, 0.1f, 0.1f);

    [Benchmark]
    public float SignedAngle() => VectorUtil.SignedAngle(_v, _w, Vector3.UnitY);

    [Benchmark]
    public uint RandomNextUInt() => _random.NextUInt();

    [Benchmark]
    public int RandomRangeInt() => _random.Range(0, 37);

    [Benchmark]
    public Vector3 RandomOnUnitSphere() => _random.OnUnitSphere();

    [Benchmark]
    public Quaternion RandomRotation() => _random.Rotation();
}

using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The character test course, one lane per feature along +X: a floor, a 0.1 ledge, 0.3 and 0.8 steps,
/// 30 and 50 degree ramps, a wall, a low ceiling, a dynamic crate and a trigger pickup.
/// The capsule (r 0.4, height 1.8) has its centre 0.9 above its object, so the object sits at its feet.
/// </summary>
internal sealed class CharacterCourse : IDisposable, IControllerHitHandler
{
    public const float Radius = 0.4f;
    public const float Height = 1.8f;

    public CharacterCourse()
    {
        T.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        T.StaticBox("ledge", new Vector3(3, 0.05f, 0), new Vector3(2, 0.1f, 2));
        T.StaticBox("step03", new Vector3(3, 0.15f, 5), new Vector3(2, 0.3f, 2));
        T.StaticBox("step08", new Vector3(3, 0.4f, 10), new Vector3(2, 0.8f, 2));
        Ramp("ramp30", 30f, -5f);
        Ramp("ramp50", 50f, -10f);
        T.StaticBox("wall", new Vector3(8.5f, 2, 15), new Vector3(1, 4, 8));
        T.StaticBox("ceiling", new Vector3(0, 2.5f, 20), new Vector3(4, 1, 4));
        Crate = T.DynamicBody("crate", new Vector3(3, 0.5f, 25), ColliderKind.Box, Vector3.One, out _);
        T.StaticBox("pickup", new Vector3(3, 1, 30), Vector3.One, trigger: true);
        Character = T.World.CreateCharacter("hero");
        Character.Radius = Radius;
        Character.Height = Height;
        Character.Center = new Vector3(0, Height / 2f, 0);
        Character.HitHandler = this;
    }

    public PhysicsTestWorld T { get; } = new();

    public PhysicsCharacter Character { get; }

    public PhysicsBody Crate { get; }

    public List<string> Hits { get; } = [];

    public List<ControllerHit> HitData { get; } = [];

    /// <summary>Ramp rising toward +X from the floor at x = 0.5, its top 6 m long, in the lane at <paramref name="z"/>.</summary>
    private void Ramp(string name, float degrees, float z)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var topCentre = new Vector3(0.5f, 0, z) + along * 3f;
        T.StaticBox(name, topCentre - normal * 0.5f, new Vector3(6, 1, 3), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
    }

    /// <summary>Height of the 30-degree ramp's surface at <paramref name="x"/>.</summary>
    public static float Ramp30Height(float x) => MathF.Max(0f, (x - 0.5f) * MathF.Tan(MathF.PI / 6f));

    public void OnControllerHit(in ControllerHit hit)
    {
        string name = (string)hit.Collider.Owner!;
        if (!Hits.Contains(name))
            Hits.Add(name);
        HitData.Add(hit);
    }

    public void Dispose() => T.Dispose();
}

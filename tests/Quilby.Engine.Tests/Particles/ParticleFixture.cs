using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Particles;

/// <summary>A host stepping at 1/90 s and emitters built inactive, configured, then switched on (as content does).</summary>
internal sealed class ParticleFixture : IDisposable
{
    public const int FramesPerSecond = 90;

    public TestHost Host { get; } = new();

    public static Quaternion FacingDown => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public ParticleEmitter Emitter(Action<ParticleEmitter> configure, Vector3 position = default, Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = SceneObject.Create("Emitter", position, rotation ?? Quaternion.Identity, parent, active: false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Shape = ParticleShape.Point;
        emitter.StartLifetime = ParticleRange.Constant(5f);
        configure(emitter);
        obj.SetActive(true);
        return emitter;
    }

    /// <summary>A solid 10 x 1 x 10 floor whose top is at y = 0, listening for particle hits.</summary>
    public HitCounter Floor(int layer = 0)
    {
        var obj = SceneObject.Create("Floor", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        return obj.AddComponent<HitCounter>();
    }

    public void RunSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * FramesPerSecond));

    public void Dispose() => Host.Dispose();
}

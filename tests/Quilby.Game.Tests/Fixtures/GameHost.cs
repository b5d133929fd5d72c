/*
 * Wraps a TestHost, by default at 90 frames a second, and disposes it with itself; Make builds
 * scene objects without needing an instance.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>A test host and small helpers for building objects in code.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(float frameDelta = 1f / 90f)
    {
        Host = new TestHost(frameDelta);
    }

    public TestHost Host { get; }

    public static SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(name, active);
        // The new object's local pose is kept, so it sits at the parent's origin.
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Makes a copy of a template as its child at its own origin before its first frame.</summary>
public class InstantiateAtStart : Behaviour
{
    public SceneObject? ObjectToInstantiate;

    protected override void OnStart()
    {
        if (!ObjectToInstantiate.Exists() || SceneObject.Instantiate(ObjectToInstantiate, Transform) is not { } copy)
            return;
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        copy.Transform.LocalScale = Vector3.One;
    }
}

using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Resets its object to the parent's origin, hides it for about a frame and shows it again.</summary>
public class DeactivateAndReorientOnStart : Behaviour
{
    protected override void OnCreate() => StaticCoroutine.Do(Reorient(SceneObject));

    protected override void OnEnable() => Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    private static IEnumerator Reorient(SceneObject obj)
    {
        obj.SetActive(false);
        obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (obj.Exists())
            obj.SetActive(true);
    }
}

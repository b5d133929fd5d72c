using System.Collections;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Holds its body still and asleep for 2 s after it is created, then lets it go, still asleep.</summary>
public class SleepOnWake : Behaviour
{
    public const float SleepTime = 2f;

    protected override void OnCreate() => StartRoutine(Hold());

    private IEnumerator Hold()
    {
        if (SceneObject.GetComponent<RigidBody>() is not { } body)
            yield break;
        bool gravity = body.UseGravity;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Sleep();
        yield return Wait.Seconds(SleepTime);
        if (!body.Exists())
            yield break;
        body.IsKinematic = false;
        body.UseGravity = gravity;
        body.Sleep();
    }
}

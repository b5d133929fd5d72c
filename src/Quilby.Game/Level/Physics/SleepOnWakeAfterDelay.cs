using System.Collections;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Puts its body to sleep half a second after its first frame.</summary>
public class SleepOnWakeAfterDelay : Behaviour
{
    public const float Delay = 0.5f;

    protected override void OnStart() => StartRoutine(Sleep());

    private IEnumerator Sleep()
    {
        yield return Wait.Seconds(Delay);
        SceneObject.GetComponent<RigidBody>()?.Sleep();
    }
}

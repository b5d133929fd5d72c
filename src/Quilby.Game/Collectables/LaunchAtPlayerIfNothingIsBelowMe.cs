using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Sends an object that fell off the level back to the hero on a high arc, about every two seconds.</summary>
public class LaunchAtPlayerIfNothingIsBelowMe : Behaviour
{
    public float LaunchCooldown = 2f;

    public float MaximumFallDistance = 6f;

    public float CheckCooldown = 0.25f;

    public float MinimumLaunchSpeed = 16f;

    private int _mask;

    public int Launches { get; private set; }

    protected override void OnCreate() => _mask = ~Layers.GetMask("DetailSmall", "DetailLarge", "DetailTiny");

    protected override void OnEnable() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        if (SceneObject.GetComponent<RigidBody>() is not { } body)
            yield break;
        float? aimedHeight = null;
        while (true)
        {
            // A high arc back to the hero flies longer than the cooldown: while the object is still above the
            // point it was sent to it is on its way, not lost, and launching it again would send it ever higher.
            bool onItsWay = aimedHeight is { } height && !body.IsKinematic && Transform.Position.Y > height;
            if (!body.IsKinematic && !onItsWay && !CollectablePhysics.Raycast(Transform.Position, -Vector3.UnitY, MaximumFallDistance, out _, _mask))
            {
                if (PlayerControllerElement.Instance is { } hero)
                {
                    var target = hero.Position + Vector3.UnitY * 2f;
                    HelperFunctions.LaunchAt(this, target, true, MinimumLaunchSpeed);
                    aimedHeight = target.Y;
                    Launches++;
                }
                yield return Wait.Seconds(LaunchCooldown);
                continue;
            }
            if (!onItsWay)
                aimedHeight = null;
            yield return Wait.Seconds(CheckCooldown);
        }
    }
}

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
        while (true)
        {
            if (!body.IsKinematic && !CollectablePhysics.Raycast(Transform.Position, -Vector3.UnitY, MaximumFallDistance, out _, _mask))
            {
                if (PlayerControllerElement.Instance is { } hero)
                {
                    HelperFunctions.LaunchAt(this, hero.Position + Vector3.UnitY * 2f, true, MinimumLaunchSpeed);
                    Launches++;
                }
                yield return new WaitForSeconds(LaunchCooldown);
                continue;
            }
            yield return new WaitForSeconds(CheckCooldown);
        }
    }
}

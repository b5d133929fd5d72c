/*
 * Clones its own scene object HowTall times in OnStart, each clone one step above the last, and
 * ties it to the one beneath through NPCTotemController. The object itself stays as the base, so
 * the default of 8 makes a stack of nine.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Builds a stack of copies of the enemy it sits on, once, when it first starts.</summary>
public class NPCTotemSpawner : Behaviour
{
    public float HeightPerUnit = 1f;
    public int HowTall = 8;
    public float HorizontalLaunchSpeed = 5f;
    public float UpwardsLaunchSpeed = 20f;

    protected override void OnStart()
    {
        // The copies carry this component too, disabled, so they build nothing.
        Enabled = false;
        if (SceneObject.GetComponent<NPCElement>() is not { } top)
            return;
        // Disabled while cloning, so the copies are taken from an object whose Resettable is off;
        // afterwards only the base gets it back.
        var resettable = SceneObject.GetComponent<Resettable>();
        if (resettable is not null)
            resettable.Enabled = false;
        var collider = SceneObject.GetComponent<Collider>();
        for (int i = 0; i < HowTall; i++)
        {
            var position = top.Transform.Position + Vector3.UnitY * HeightPerUnit;
            var copy = SceneObject.Instantiate(SceneObject, position, Transform.Rotation, Transform.Parent);
            // Leaves the loop rather than the method: the stack ends up shorter, but the base's
            // Resettable is still enabled again below.
            if (copy?.GetComponent<NPCElement>() is not { } member)
                break;
            if (collider is { Enabled: false } && copy.GetComponent<Collider>() is { } copyCollider)
                copyCollider.Enabled = true;
            var totem = HelperFunctions.EnsureComponent<NPCTotemController>(copy);
            totem.BottomNPC = top;
            // For the first copy, top is the base, which gets an upward link only if it already
            // carries a controller.
            if (top.SceneObject.GetComponent<NPCTotemController>() is { } below)
                below.TopNPC = member;
            totem.OffsetPosition = Vector3.UnitY * HeightPerUnit;
            totem.HorizontalLaunchSpeed = HorizontalLaunchSpeed;
            totem.UpwardsLaunchSpeed = UpwardsLaunchSpeed;
            top = member;
        }
        if (resettable is not null)
            resettable.Enabled = true;
    }
}

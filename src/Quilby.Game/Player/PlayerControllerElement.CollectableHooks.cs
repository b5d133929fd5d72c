using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>The state and actions of the hero that pickups, blocks and carried objects consult.</summary>
public partial class PlayerControllerElement
{
    private Collider? _bodyCollider;

    /// <summary>The body capsule that pickups see when the hero touches them.</summary>
    public Collider? BodyCollider
    {
        get => _bodyCollider.Exists() ? _bodyCollider : _bodyCollider = SceneObject.GetComponent<CapsuleCollider>();
        set => _bodyCollider = value;
    }

    public bool OnFlatGround { get; set; }

    public PlayerEmotion Emotion { get; private set; }

    public int HealthSteps { get; set; } = 1;

    public float SlidePowerRemaining { get; private set; }

    public PlayerVisualElement? Visual => SceneObject.GetComponent<PlayerVisualElement>();

    public void DoEmotion(PlayerEmotion emotion) => Emotion = emotion;

    /// <summary>Raises the health one step, to at most the powered-up state.</summary>
    public void Heal() => HealthSteps = Math.Min(HealthSteps + 1, 2);

    public void ActivateSlidePower(float duration) => SlidePowerRemaining = duration;

    public void EndStomp()
    {
        if (ActionState == PlayerActionState.Stomping)
            ActionState = PlayerActionState.None;
    }

    public void BounceOffCreature()
    {
        EndStomp();
        JumpType = PlayerJumpType.CreatureBounce;
    }

    /// <summary>Takes the object into the hero's hands; refused while carrying, stomping or dead.</summary>
    public bool PickUpObject(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (PickedUpObject.Exists() || IsStomping || IsDead)
            return false;
        PickedUpObject = target.SceneObject;
        if (target.SceneObject.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        target.SetParent(Transform, keepWorldPose: true);
        return true;
    }
}

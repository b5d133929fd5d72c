/*
 * Holds a pad down while a hero touches it and launches the hero that jumps from it. Contact keeps
 * pushing a deadline forward, and OnUpdate raises the pad once game time passes it. A jump event
 * on the pad's own node sets up a fixed camera zone, then starts the target's pounce sequence or
 * forces a ballistic jump. OnUpdate gives the zone up when the hero is no longer under external
 * control.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>A pad that launches a hero jumping off it to a tagged target, or starts the target's pounce chain.</summary>
public class PouncePad : TriggerOnPlayerTrigger
{
    public string TargetTag = string.Empty;
    public float TimeAfterExitBeforeReturningToRest = 0.15f;

    private AnimatorComponent? _animator;
    private bool _pressed;
    private float _pressEnd;
    private CameraZone? _zone;

    public bool IsPressed => _pressed;

    public CameraZone? GeneratedZone => _zone.Exists() ? _zone : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        Events.AddExplicitReceiver<PlayerControllerJumpEvent>(OnJump);
    }

    protected override void OnStart() => _animator = SceneObject.GetComponentInChildren<AnimatorComponent>();

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Press();

    protected override void OnPlayerStay(PlayerControllerElement? hero) => Press();

    public void OnTriggerStay(Collider other) => EvaluateTriggerStay(other);

    protected override void OnUpdate()
    {
        if (_pressed && Time.GameTime > _pressEnd)
        {
            _pressed = false;
            _animator?.SetBool("Down", false);
        }
        // With no hero present the zone is kept. The field is cleared at once while the object
        // gets a delay of 1, so a new jump builds a fresh zone.
        if (_zone is not null && PlayerControllerElement.Instance is { UnderExternalControl: false })
        {
            SceneObject.Destroy(_zone.SceneObject, 1f);
            _zone = null;
        }
    }

    private void Press()
    {
        if (!_pressed)
            _animator?.SetBool("Down", true);
        _pressed = true;
        // Contact at game time 2.0 with the default 0.15 keeps the pad down until time passes
        // 2.15.
        _pressEnd = Time.GameTime + TimeAfterExitBeforeReturningToRest;
    }

    private void OnJump(PlayerControllerJumpEvent evt)
    {
        // An unresolved tag leaves the hero's jump as it was and creates no zone.
        if (UniqueTag.GetObject(TargetTag) is not { } target)
            return;
        if (_zone is null)
        {
            var obj = SceneObject.Create("Pounce Camera Zone (generated)", Transform.Position + new Vector3(0f, 4f, -8f), Quaternion.Identity);
            _zone = obj.AddComponent<CameraZone>();
            _zone.ActiveZoneType = CameraZone.ZoneType.FixedPosition;
            _zone.ForceBlinkOut = true;
            obj.AddComponent<PushAsActiveCameraZone>();
        }
        var hero = evt.Controller;
        if (target.GetComponent<PlayerPounceSequence>() is { } sequence)
            sequence.BeginSequence();
        else
            hero.ForceJumpWithVelocity(HelperFunctions.CalculateLaunchVelocity(hero, target.Transform.Position, true, 5f), PlayerJumpType.ForcedJump);
    }
}

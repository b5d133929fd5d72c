/*
 * Drives a creature through animator parameters, each skipped when its name is empty. A shared
 * trigger plays the entrance, OnUpdate refreshes the scared flag, and a punch runs the death in
 * OnPunchAttempt. The death sets IsDead first, then stops the body, schedules the removal and the
 * segment's completion, and calls Splode for the shower of prefabs.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>A boss-like creature: scared while scary markers exist, enters on a trigger, and on a punch dies showering the area.</summary>
public class NPCPrinceWriggleModifier : NPCModifier
{
    public const string ScaryGroup = "scary_thing";

    public string? ScaredAnimBool;
    public string? SpawnAnimTrigger;
    public string? DeathAnimTrigger;
    public string? SpawnTrigger;
    public SceneObject? PrefabToCreateOnDeath;
    public Transform? SpawnOrigin;
    public int SpawnCount = 10;
    public float DurationToLaunch = 3f;
    public float MinimumLaunchSpeed = 10f;
    public float LaunchRadius = 10f;
    public float DeathDuration = 2f;
    public bool CelebrateDeath;

    public bool IsDead { get; private set; }

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(SpawnTrigger))
            SharedTrigger.Listen(this, OnSpawnTrigger, SpawnTrigger, -1f);
        Events.AddExplicitReceiver<ProjectilePunchEvent>(OnPunchAttempt);
    }

    public void OnSpawnTrigger()
    {
        if (!string.IsNullOrEmpty(SpawnAnimTrigger))
            NPC?.Visual.Animator?.SetTrigger(SpawnAnimTrigger);
    }

    public void OnPunchAttempt(ProjectilePunchEvent evt)
    {
        // Without a death animation the punch is left unhandled, so this modifier takes no part in
        // it.
        if (string.IsNullOrEmpty(DeathAnimTrigger))
            return;
        // Marked before the IsDead test, so punches during the death animation are also claimed
        // but do not start a second death.
        evt.MarkAsHandled();
        if (IsDead)
            return;
        IsDead = true;
        NPC?.Visual.Animator?.SetTrigger(DeathAnimTrigger);
        // The object stays for DeathDuration, so the body is made kinematic and its colliders go
        // off to keep it from being pushed or touched meanwhile.
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        HelperFunctions.ToggleAllColliders(Transform, false);
        SceneObject.Destroy(SceneObject, DeathDuration);
        // Runs on the static host because this object is due to be destroyed after the same delay,
        // and a routine of its own could go with it.
        StaticCoroutine.Do(() => Quilby.Game.Game.Game.ActiveMode?.CompleteSegment(), DeathDuration);
        Splode();
    }

    public void Splode()
    {
        if (PrefabToCreateOnDeath is null || !SpawnOrigin.Exists())
            return;
        var hero = PlayerControllerElement.Instance?.Transform;
        EffectUtil.ExplodePrefabFromAreaOverTime(PrefabToCreateOnDeath, SpawnCount, SpawnOrigin!.Position, 0f, LaunchRadius,
            DurationToLaunch, true, MinimumLaunchSpeed, 0f, hero);
    }

    protected override void OnUpdate()
    {
        if (string.IsNullOrEmpty(ScaredAnimBool) || NPC is not { } npc || npc.Visual.Animator is not { } animator || !animator.Exists())
            return;
        // IsDead forces the flag to false, so the scared pose does not compete with the death
        // animation.
        bool scared = !IsDead && PlayerControllerElement.Instance is not null && AnyScaryThing();
        animator.SetBool(ScaredAnimBool, scared);
    }

    private static bool AnyScaryThing()
    {
        var list = MappedTransformDictionary.GetList(ScaryGroup);
        for (int i = 0; i < list.Count; i++)
        {
            // Entries that no longer exist are passed over; one live marker is enough.
            if (list[i].Exists())
                return true;
        }
        return false;
    }
}

/*
 * Checks volumes that hurt or kill the hero and creatures, the pulse that expands and shrinks
 * while arming such a volume, and a sphere collider that grows over time. The constructor places a
 * still hero and records the damage events sent to it, so a test can tell an outright kill, which
 * leaves that list empty, from ordinary damage. Hazard tests send player events or call the
 * trigger entry directly instead of simulating contact. Pulse and growth tests run the host to
 * chosen moments and compare phases, scale or radius.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class HazardTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;
    private readonly List<DamageEvent> _damage = [];

    public HazardTests()
    {
        _hero = StillHero.Create();
        _hero.Events.AddExplicitReceiver<DamageEvent>(_damage.Add);
    }

    public void Dispose() => _game.Dispose();

    private static (KillPlayerOnHit Hazard, BoxCollider Volume) MakeHazard(bool lethal)
    {
        var obj = new SceneObject("Spikes");
        // Placed away from the origin so that a damage position taken from the hazard can be told
        // apart from a zero vector.
        obj.Transform.Position = new Vector3(3f, 0f, 0f);
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var hazard = obj.AddComponent<KillPlayerOnHit>();
        hazard.AlwaysLethal = lethal;
        // Three points differ from the single point a creature receives, so the tests can see
        // which amount was used.
        hazard.Damage = 3;
        hazard.DamageType = DamageType.Lava;
        return (hazard, volume);
    }

    /// <summary>
    /// With creature damage on, a lethal volume kills without a damage event and a non-lethal one
    /// sends one point. With it off, even a lethal volume leaves the creature alone.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CreatureEntering_DiesInALethalVolume_OrTakesOnePoint_OnlyWithDamageNPC(bool lethal, bool damageNpc)
    {
        var (hazard, _) = MakeHazard(lethal);
        hazard.DamageNPC = damageNpc;
        var creature = SceneObject.Create("Creature", new Vector3(3f, 0f, 0f), Quaternion.Identity).AddComponent<NPCElement>();
        var limb = new SceneObject("Limb");
        limb.Transform.SetParent(creature.Transform, keepWorldPose: false);
        // The collider is on a child, so the hazard has to find the creature further up the
        // hierarchy.
        var limbCollider = limb.AddComponent<SphereCollider>();
        var hurt = new List<DamageEvent>();
        creature.Events.AddExplicitReceiver<DamageEvent>(hurt.Add);
        _game.Host.Step();

        hazard.OnTriggerEnter(limbCollider);

        // A creature's own response to one point of damage (a punch) also finishes it.
        Assert.Equal(!damageNpc, creature.IsAlive);
        if (lethal || !damageNpc)
        {
            Assert.Empty(hurt);
            return;
        }
        var hit = Assert.Single(hurt);
        Assert.Equal(1, hit.Damage);
        Assert.Equal(DamageType.Lava, hit.DamageType);
        Assert.Same(hazard.SceneObject, hit.Source);
        Assert.Same(creature.SceneObject, hit.Target);
        // Damage to a creature carries no position, unlike the damage sent to the hero.
        Assert.False(hit.DamageHasPosition);
    }

    [Fact]
    public void Lethal_KillsWithItsTypes()
    {
        var (hazard, volume) = MakeHazard(lethal: true);
        // Set apart from the damage type so the test sees both values passed on to the hero's
        // death.
        hazard.DeathType = PlayerDeathType.Fall;

        hazard.Events.Send(new PlayerCollisionEvent(_hero, volume, Vector3.UnitY, PlayerCollisionType.Physics));

        Assert.True(_hero.IsDead);
        Assert.Equal(DamageType.Lava, _hero.LastDamageType);
        Assert.Equal(PlayerDeathType.Fall, _hero.LastDeathType);
        // The kill bypasses damage events; an entry here would mean the hero was also hurt in the
        // ordinary way.
        Assert.Empty(_damage);
    }

    [Fact]
    public void Damaging_SendsItsDamageFromItsPosition()
    {
        var (hazard, volume) = MakeHazard(lethal: false);

        hazard.Events.Send(new PlayerTriggerEvent(_hero, volume, false));

        var hit = Assert.Single(_damage);
        Assert.Equal(3, hit.Damage);
        Assert.Equal(DamageType.Lava, hit.DamageType);
        Assert.True(hit.DamageHasPosition);
        Assert.Equal(new Vector3(3f, 0f, 0f), hit.DamagePosition);
        Assert.Same(_hero.SceneObject, hit.Target);
        Assert.False(_hero.IsDead);
    }

    [Fact]
    public void TailSwipes_DisabledHazards_AndOthersColliders_DoNothing()
    {
        // Lethal, so that any one of the four events below being accepted would kill the hero and
        // fail the single check at the end.
        var (hazard, volume) = MakeHazard(lethal: true);
        var elsewhere = new SceneObject("Elsewhere").AddComponent<BoxCollider>();

        hazard.Events.Send(new PlayerCollisionEvent(_hero, volume, Vector3.UnitY, PlayerCollisionType.TailSwipe));
        // Names a collider that is not the hazard's own, so the hazard must compare the collider
        // with its volume.
        hazard.Events.Send(new PlayerCollisionEvent(_hero, elsewhere, Vector3.UnitY, PlayerCollisionType.Physics));
        // Same event as in the damaging test except that the last argument is true, which makes
        // the hazard ignore it.
        hazard.Events.Send(new PlayerTriggerEvent(_hero, volume, true));
        _game.Host.Step();
        hazard.Enabled = false;
        hazard.Events.Send(new PlayerCollisionEvent(_hero, volume, Vector3.UnitY, PlayerCollisionType.Physics));

        Assert.False(_hero.IsDead);
    }

    [Fact]
    public void Pulse_ReportsItsPhasesInOrder_AndArmsTheDamageOnlyMeanwhile()
    {
        var (damage, _) = MakeHazard(lethal: false);
        var pulse = new SceneObject("Pulse").AddComponent<PulsingExpanding>();
        pulse.DamageSource = damage;
        // Starts disarmed, so the enabled state seen after expanding must come from the pulse.
        damage.Enabled = false;
        var phases = new List<(PulseExpandState, float)>();
        pulse.Events.AddExplicitReceiver<PulseExpandEvent>(e => phases.Add((e.State, Quilby.Engine.Timing.Time.GameTime)));
        _game.Host.Step();
        // Taken after the first step, so phase times are measured from the call to expand.
        float start = Quilby.Engine.Timing.Time.GameTime;

        pulse.Expand();
        // The damage is armed by the call itself, before a frame has run and so before the growth
        // begins about one second later.
        Assert.True(damage.Enabled);
        // At 1.25 seconds the pulse is at its full scale of 5. The further 1.45 bring the total to
        // 2.7, past the shrunk phase expected between 2.5 and 2.6.
        _game.Host.RunFor(1.25f);
        Assert.Equal(5f, pulse.Transform.LocalScale.X, 3);
        _game.Host.RunFor(1.45f);

        Assert.Equal([PulseExpandState.Warning, PulseExpandState.Expanding, PulseExpandState.Shrinking, PulseExpandState.Shrunk],
            phases.ConvertAll(p => p.Item1));
        Assert.InRange(phases[1].Item2 - start, 0.95f, 1.05f);
        Assert.InRange(phases[3].Item2 - start, 2.5f, 2.6f);
        Assert.False(damage.Enabled);
        Assert.False(pulse.DoingSequence);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// A pulse without a creature shows its particles. When carried, the creature's visual range
    /// decides: the camera at 5 units is inside it, at 100 units outside.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void PulseWarning_ShowsItsParticles_OnlyWhenAnyCarryingCreatureIsInVisualRange(bool carried, bool inRange, bool expected)
    {
        var pulse = new SceneObject("Pulse").AddComponent<PulsingExpanding>();
        pulse.WarningSound = "Play_Pulse_Warning";
        pulse.WarningPFX = new SceneObject("Sparks", active: false);
        if (carried)
        {
            var creature = new SceneObject("Carrier").AddComponent<NPCElement>();
            pulse.Transform.SetParent(creature.Transform, keepWorldPose: false);
        }
        // The creature measures its range to the main camera itself.
        var camera = new SceneObject("Eye") { Tag = Quilby.Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Quilby.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, inRange ? 5f : 100f);
        // Several frames let the pulse find its creature and the creature measure its range before
        // the warning asks for it.
        _game.Host.Step(3);

        pulse.Expand();
        _game.Host.Step();

        Assert.Equal(carried, pulse.Creature is not null);
        Assert.Equal(expected, pulse.WarningPFX.ActiveSelf);
    }

    [Fact]
    public void Pulse_Stop_ShrinksBackOncePerFrame()
    {
        var pulse = new SceneObject("Pulse").AddComponent<PulsingExpanding>();
        int shrunk = 0;
        pulse.Events.AddExplicitReceiver<PulseExpandEvent>(e => shrunk += e.State == PulseExpandState.Shrunk ? 1 : 0);
        _game.Host.Step();
        pulse.Expand();
        // Stops a little after the one second warning, so the pulse is already growing when it is
        // told to shrink.
        _game.Host.RunFor(1.1f);

        pulse.StopExpanding(0f);
        // A second stop in the same frame must not start another shrink, or the shrunk phase would
        // be reported twice.
        pulse.StopExpanding(0f);
        _game.Host.RunFor(2f);

        Assert.Equal(1, shrunk);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void SphereGrowth_RestartsFromTheCurveStart()
    {
        var obj = new SceneObject("Blast");
        var sphere = obj.AddComponent<SphereCollider>();
        // Set before the growth component is added, because this radius is the full size that the
        // curve is scaled to.
        sphere.Radius = 2f;
        var grow = obj.AddComponent<ScaleSphereColliderOverTime>();
        _game.Host.Step();

        grow.Play();
        _game.Host.RunFor(0.2f);
        Assert.InRange(sphere.Radius, 1f, 1.6f);
        grow.Play();
        // Replaying resets the radius at once, without a step. Finishing at 2 then shows that the
        // full size was not taken from the partly grown radius, which lay between 1 and 1.6.
        Assert.Equal(0f, sphere.Radius, 3);
        _game.Host.RunFor(0.5f);

        Assert.Equal(2f, sphere.Radius, 3);
    }
}

/*
 * Runs a boss action that lets enemies out at anchor points. OnStart makes a SpawnInfo slot for
 * each existing anchor, whether set on the object or registered under a name built from
 * ActionName. DoBossAction starts ReleaseRoutine, which draws templates from a lottery and starts
 * a Release routine for each; once the lottery is empty and CountActive reaches zero, it calls
 * FinishAction. Slots remember their last occupant and _activeObjects the released copies, and
 * both take an object that is destroyed or inactive as gone. OnCancel stops the routines without
 * finishing the action.
 */
using System.Collections;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// Releases a phase's enemies one by one in random order from free anchors, walking each out before it is let
/// loose, with a cap on how many are out at once; completes when all are gone. Each drops a coin when it dies.
/// </summary>
public class ArenaBossPhaseController : BossPhaseAction<ArenaBossPhaseControllerSettings>, IGrantShimmers
{
    public const string AnchorGroupPrefix = "spawn_anchor_";
    public const float CheckInterval = 0.5f;

    /// <summary>One release point and what was released there last.</summary>
    public sealed class SpawnInfo
    {
        public Transform? SpawnAnchor;
        public SceneObject? Occupant;

        /// <summary>
        /// A slot is not freed by its occupant walking away, only by its being destroyed or
        /// deactivated.
        /// </summary>
        public bool IsFree => !Occupant.Exists() || !Occupant!.ActiveInHierarchy;
    }

    /// <summary>
    /// Shared by all instances, so Release must fill, read and clear it without yielding in
    /// between, or another routine could overwrite it.
    /// </summary>
    private static readonly List<SpawnInfo> FreeScratch = [];

    public List<Transform?> SpawnAnchors = [];
    private readonly List<SpawnInfo> _spawns = [];
    private readonly List<SceneObject> _activeObjects = [];
    public float SpawnWaitDuration = 0.5f;
    public float OffsetFromSpawn = 2f;
    public bool ForceLargeAggroRange = true;
    public string? SpawnEffect;
    public string OnWaveBeginTrigger = "wave_begin";

    public int Released { get; private set; }

    /// <summary>
    /// Totals the spawns of all phases, not just the current one.
    /// </summary>
    public int ShimmerSpawnCount
    {
        get
        {
            int total = 0;
            for (int p = 0; p < _phaseSettings.Count; p++)
            {
                foreach (var entry in _phaseSettings[p].Spawns)
                {
                    if (entry.ToSpawn is null)
                        continue;
                    total += HelperFunctions.CountShimmersInPrefab(entry.ToSpawn) * entry.HowMany;
                    // Adds the coin that Release turns on for an enemy whose template does not
                    // already drop one. Three copies of such an enemy with 2 shimmers in its
                    // prefab count as 2 * 3 + 3 = 9.
                    if (entry.ToSpawn.GetComponent<NPCElement>() is not { CreatesCoinOnDeath: true })
                        total += entry.HowMany;
                }
            }
            return total;
        }
    }

    public int SpecialSpawnCount
    {
        get
        {
            int total = 0;
            for (int p = 0; p < _phaseSettings.Count; p++)
            {
                foreach (var entry in _phaseSettings[p].Spawns)
                {
                    if (entry.ToSpawn is not null)
                        total += HelperFunctions.CountSpecialsInPrefab(entry.ToSpawn) * entry.HowMany;
                }
            }
            return total;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (MappedTransformDictionary.GetExistingList(AnchorGroupPrefix + ActionName) is { } group)
        {
            for (int i = 0; i < group.Count; i++)
            {
                // An anchor that is both set on the object and in the group must not be added
                // twice, or it would become two slots and could hold two enemies at once.
                if (group[i].Exists() && !SpawnAnchors.Contains(group[i].Transform))
                    SpawnAnchors.Add(group[i].Transform);
            }
        }
        for (int i = 0; i < SpawnAnchors.Count; i++)
        {
            if (SpawnAnchors[i].Exists())
                _spawns.Add(new SpawnInfo { SpawnAnchor = SpawnAnchors[i] });
        }
    }

    public override void DoBossAction()
    {
        StartRoutine(ReleaseRoutine());
        SharedTrigger.Send(this, OnWaveBeginTrigger);
    }

    public override void OnCancel() => StopAllRoutines();

    /// <summary>Objects released that are still around (alive and active).</summary>
    public int CountActive()
    {
        // Removal is final: a copy found inactive here is not counted again if it is switched back
        // on later.
        _activeObjects.RemoveAll(static o => !o.Exists() || !o.ActiveInHierarchy);
        return _activeObjects.Count;
    }

    private IEnumerator ReleaseRoutine()
    {
        var settings = CurrentSettings;
        var lottery = new Lottery<ArenaBossPhaseControllerSettings.SpawnSettings>();
        if (settings is not null)
        {
            foreach (var entry in settings.Spawns)
            {
                // Each enemy to release is one ticket, so the wave is fully let out when
                // TotalTickets reaches zero. Entries without a template or an amount add none.
                if (entry.ToSpawn is not null && entry.HowMany > 0)
                    lottery.Add(entry, entry.HowMany);
            }
        }
        while (true)
        {
            // Checked on every pass, since anchors can be destroyed while the wave is running.
            bool stranded = lottery.TotalTickets > 0 && !AnyAnchor();
            if (stranded)
            {
                // Nothing can ever be released without an anchor; waiting for a free slot would stall the phase.
                Log.Error("Arena action has no spawn anchor, its remaining enemies are skipped: " + ActionName, this);
            }
            // Without settings the lottery is empty from the start, so this branch is taken at
            // once and only waits for copies that are still around.
            if (lottery.TotalTickets <= 0 || stranded)
            {
                while (CountActive() > 0)
                    yield return Wait.Seconds(CheckInterval);
                FinishAction();
                yield break;
            }
            int active = CountActive();
            int cap = settings?.MaximumActiveSpawns ?? -1;
            // A missing or negative cap means no limit. The test for active > 0 lets a cap of 0
            // still release one enemy at a time; without it the loop would wait forever.
            if (!AnySlotFree() || (cap >= 0 && active > 0 && active >= cap))
            {
                yield return Wait.Seconds(CheckInterval);
                continue;
            }
            var drawn = lottery.Draw(true);
            // Runs beside this loop, so one enemy's walk out does not hold up the next draw.
            if (drawn?.ToSpawn is not null)
                StartRoutine(Release(drawn.ToSpawn));
            yield return Wait.Seconds(settings?.SpawnDelay ?? 0.5f);
        }
    }

    private bool AnyAnchor()
    {
        for (int i = 0; i < _spawns.Count; i++)
        {
            if (_spawns[i].SpawnAnchor.Exists())
                return true;
        }
        return false;
    }

    private bool AnySlotFree()
    {
        for (int i = 0; i < _spawns.Count; i++)
        {
            if (_spawns[i].SpawnAnchor.Exists() && _spawns[i].IsFree)
                return true;
        }
        return false;
    }

    private IEnumerator Release(SceneObject template)
    {
        FreeScratch.Clear();
        for (int i = 0; i < _spawns.Count; i++)
        {
            if (_spawns[i].SpawnAnchor.Exists() && _spawns[i].IsFree)
                FreeScratch.Add(_spawns[i]);
        }
        if (FreeScratch.Count == 0)
            yield break;
        var slot = FreeScratch[EngineRandom.Shared.Range(0, FreeScratch.Count)];
        FreeScratch.Clear();
        var anchor = slot.SpawnAnchor!;
        var copy = SceneObject.Instantiate(template, anchor.Position, anchor.Rotation);
        if (copy is null)
            yield break;
        // The copy must be active, because an inactive one would count as gone and its slot as
        // free.
        copy.SetActive(true);
        Released++;
        _activeObjects.Add(copy);
        slot.Occupant = copy;
        // A copy without an NPCElement still fills its slot and counts as active, but gets no
        // wait, coin or walk.
        if (copy.GetComponent<NPCElement>() is not { } npc)
            yield break;
        npc.WaitFor(SpawnWaitDuration, true);
        npc.CreatesCoinOnDeath = true;
        if (ForceLargeAggroRange && copy.GetComponent<NPCTargetPlayerElement>() is { } aggro)
        {
            aggro.AggroRadius = 100f;
            aggro.LeashRadius = 150f;
        }
        if (npc.Body is not { } body)
            yield break;
        bool wasKinematic = body.IsKinematic;
        // Held kinematic during the walk so that physics does not work against the tween; a body
        // that was kinematic before stays so afterwards.
        body.IsKinematic = true;
        var walk = Tweens.MoveTo(copy, anchor.Position + copy.Transform.Forward * OffsetFromSpawn, SpawnWaitDuration);
        var visual = npc.Visual;
        // Matches the animation to the tween's pace: the defaults cover 2 units in 0.5 seconds, so
        // 4 units a second times the visual's ratio.
        visual.SetCurrentSpeed(OffsetFromSpawn * visual.AnimationSpeedRatio / SpawnWaitDuration, false, 0f);
        yield return Wait.Seconds(SpawnWaitDuration);
        // A tween still running after the wait would keep moving the enemy once physics has it
        // back.
        if (walk.IsAlive)
            walk.Kill();
        // The enemy may have been destroyed during the walk, so its body is checked again.
        if (body.Exists() && !wasKinematic)
            body.IsKinematic = false;
        if (!string.IsNullOrEmpty(SpawnEffect))
            EffectUtil.FireEffectAt(this, SpawnEffect, anchor.Position);
    }
}

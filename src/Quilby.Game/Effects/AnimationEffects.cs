/*
 * Plays named effects for animation events and remembers the spawned objects it may have to cut
 * short. The message handlers pick an anchor and a mode, and nearly all go through PlayAt, which
 * asks CanPlay, spawns through EffectUtil and logs what it parents to the anchor. CanPlay reads a
 * cached range flag that CheckVisualRange refreshes on a schedule set up in OnStart. OnUpdate
 * trims the log and StopAll empties it. LookAtCamera and SetFallingSpeed steer the hero instead
 * and ignore the range.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>
/// Animation events of a character play effects through this component: at its root, at a bone or on a remote
/// target, only while the main camera is near (checked through the frame scheduler). Spawned effects are logged
/// for ten seconds so that <see cref="StopAll"/> can cut them short when a state ends.
/// </summary>
public sealed class AnimationEffects : Behaviour
{
    /// <summary>
    /// Seconds of game time an effect stays in the log. Leaving the log does not destroy the
    /// effect; StopAll just no longer reaches it.
    /// </summary>
    public const float cWatchTime = 10f;
    public const float VisualSimulationRangeSquared = 1600f;
    public const char BoneSeparator = '@';

    public bool IgnoreVisualRange;
    public float VisualRangeOverride;
    public Transform? RemoteTarget;

    private Transform? _root;
    private bool _inVisualRange;
    /// <summary>
    /// Each entry expires the same cWatchTime after it was queued, so the front is the first to
    /// expire and OnUpdate need look no further.
    /// </summary>
    private readonly Queue<(float Expiry, SceneObject Spawned)> _playedEffects = new();
    /// <summary>
    /// Keyed by the whole request, so a repeated animation event skips the string split and the
    /// bone search.
    /// </summary>
    private readonly Dictionary<string, (string Effect, Transform Anchor)> _mappedPlayAtBone = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by the three Once handlers: a name used up through PlayOnce is also refused by
    /// PlayAttachOnce. Nothing here removes names, so they stay used up for the life of the
    /// component.
    /// </summary>
    private HashSet<string>? _alreadyPlayedOnce;
    private DelayedWorkAction? _rangeWork;
    private readonly List<QuilbyAudioObject> _emitterScratch = [];

    public bool InVisualRange => _inVisualRange;

    private Transform Root => _root ??= FindRoot();

    protected override void OnStart()
    {
        _rangeWork = new DelayedWorkAction(this, CheckVisualRange);
        DelayedWork.AddRepeated(_rangeWork, 100);
        // The range flag starts false and CanPlay would refuse effects until the first scheduled
        // check, so one is made now, or shortly after if there is no camera yet.
        if (HelperFunctions.GetMainCamera() is not null)
            CheckVisualRange();
        else
            HelperFunctions.DelayAction(this, CheckVisualRange, 0.1f);
    }

    protected override void OnUpdate()
    {
        // A log for StopAll, not a timer: at most one stale entry leaves per frame.
        if (_playedEffects.Count > 0)
        {
            var (expiry, spawned) = _playedEffects.Peek();
            if (expiry <= Time.GameTime || !spawned.Exists())
                _playedEffects.Dequeue();
        }
    }

    [MessageHandler]
    public void Play(string effectName) => PlayAt(Root, effectName, false);

    [MessageHandler]
    public void PlayAligned(string effectName)
    {
        if (!CanPlay(Root))
            return;
        var spawned = EffectUtil.PlayEffect(Root, effectName, false, false);
        if (spawned is null)
            return;
        // The effect takes the root's pose but is not parented here. It is logged all the same, so
        // StopAll can remove it.
        spawned.Transform.SetPositionAndRotation(Root.Position, Root.Rotation);
        _playedEffects.Enqueue((Time.GameTime + cWatchTime, spawned));
    }

    [MessageHandler]
    public void PlayOnce(string effectName)
    {
        if (MarkPlayedOnce(effectName))
            PlayAt(Root, effectName, false);
    }

    [MessageHandler]
    public void PlayAttach(string effectName) => PlayAt(Root, effectName, true);

    [MessageHandler]
    public void PlayAttachOnce(string effectName)
    {
        if (MarkPlayedOnce(effectName))
            PlayAt(Root, effectName, true);
    }

    /// <summary>"effect@bone": plays the effect attached at the named bone under this object, else at the root.</summary>
    [MessageHandler]
    public void PlayAtBone(string request)
    {
        if (string.IsNullOrEmpty(request))
            return;
        var (effect, anchor) = MapBoneRequest(request);
        PlayAt(anchor, effect, true);
    }

    [MessageHandler]
    public void PlayAtBoneOnce(string request)
    {
        // Marks the full request, so "spark@hand" and "spark@foot" each get their own single play.
        if (!string.IsNullOrEmpty(request) && MarkPlayedOnce(request))
            PlayAtBone(request);
    }

    [MessageHandler]
    public void PlayRemote(string effectName)
    {
        if (RemoteTarget is not null && RemoteTarget.SceneObject.Exists())
            PlayAt(RemoteTarget, effectName, false);
    }

    /// <summary>Destroys every logged effect and stops the sounds of the root and of the emitters under it.</summary>
    [MessageHandler]
    public void StopAll()
    {
        while (_playedEffects.Count > 0)
        {
            var (_, spawned) = _playedEffects.Dequeue();
            if (spawned.Exists())
                SceneObject.Destroy(spawned);
        }
        QuilbyAudio.StopAll(Root.SceneObject);
        _emitterScratch.Clear();
        Root.SceneObject.GetComponentsInChildren(_emitterScratch, includeInactive: true);
        foreach (var emitter in _emitterScratch)
            emitter.Stop(0f);
        // Emptied again so the reused list does not hold on to emitters between calls.
        _emitterScratch.Clear();
    }

    /// <summary>Turns the hero's body toward the camera rig's centre, horizontally.</summary>
    [MessageHandler]
    public void LookAtCamera(float speed)
    {
        var hero = PlayerControllerElement.Instance;
        var anchor = CameraMotor.Instance?.CenterAnchor;
        if (hero is null || anchor is null)
            return;
        var direction = anchor.Position - hero.Transform.Position;
        direction.Y = 0f;
        AnimationEffectsHero.LookForward(hero, direction, speed);
    }

    /// <summary>Sets the hero found above this object falling at <paramref name="speed"/>.</summary>
    [MessageHandler]
    public void SetFallingSpeed(float speed)
    {
        var hero = HelperFunctions.FindComponentUpwards<PlayerControllerElement>(this);
        // A positive speed points down: 5 gives (0, -5, 0), which also replaces any horizontal
        // velocity.
        if (hero is not null)
            AnimationEffectsHero.SetFalling(hero, new Vector3(0f, -speed, 0f));
    }

    /// <summary>Refreshes whether the main camera is near enough to see this character.</summary>
    public void CheckVisualRange()
    {
        var camera = HelperFunctions.GetMainCamera();
        if (camera is null)
        {
            _inVisualRange = false;
            return;
        }
        // The override is a plain distance and is squared to fit the squared comparison: 20
        // becomes 400, while the default 1600 stands for 40 units. Zero or less selects the
        // default.
        float range = VisualRangeOverride > 0f ? VisualRangeOverride * VisualRangeOverride : VisualSimulationRangeSquared;
        _inVisualRange = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < range;
    }

    /// <summary>
    /// IgnoreVisualRange lifts only the distance test; the anchor must still exist.
    /// </summary>
    private bool CanPlay(Transform? anchor) => (_inVisualRange || IgnoreVisualRange) && anchor is not null && anchor.SceneObject.Exists();

    private void PlayAt(Transform? anchor, string? effectName, bool forceAttach)
    {
        if (!CanPlay(anchor))
            return;
        var spawned = EffectUtil.PlayEffect(anchor, effectName, forceAttach, false);
        if (spawned is null)
            return;
        // An unattached effect without an audio object stays where it was spawned and is not
        // logged, so StopAll does not touch it. One with an audio object goes on to be parented,
        // so its sound follows the anchor.
        if (!forceAttach && spawned.GetComponent<QuilbyAudioObject>() is null)
            return;
        spawned.Transform.SetParent(anchor, keepWorldPose: true);
        // Only attached effects snap onto the anchor; the others keep the world pose they were
        // spawned with.
        if (forceAttach)
            spawned.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _playedEffects.Enqueue((Time.GameTime + cWatchTime, spawned));
    }

    private bool MarkPlayedOnce(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        _alreadyPlayedOnce ??= new HashSet<string>(StringComparer.Ordinal);
        return _alreadyPlayedOnce.Add(name);
    }

    private (string Effect, Transform Anchor) MapBoneRequest(string request)
    {
        // A cached anchor may have been destroyed since; the request is then resolved again and
        // its entry overwritten.
        if (_mappedPlayAtBone.TryGetValue(request, out var mapped) && mapped.Anchor.SceneObject.Exists())
            return mapped;
        // Splits at the first separator: "spark@ hand" gives effect "spark" and bone "hand", as
        // the bone name is trimmed. "spark" and "spark@" both use the root.
        int separator = request.IndexOf(BoneSeparator, StringComparison.Ordinal);
        string effect = separator < 0 ? request : request[..separator];
        var anchor = Root;
        if (separator >= 0)
        {
            string bone = request[(separator + 1)..].Trim();
            // An unknown bone falls back to the root, so the effect still plays.
            if (bone.Length > 0)
                anchor = Transform.Find(bone) ?? HelperFunctions.FindChildObject(Transform, bone) ?? Root;
        }
        mapped = (effect, anchor);
        _mappedPlayAtBone[request] = mapped;
        return mapped;
    }

    /// <summary>
    /// Returns the nearest transform with a rigid body, starting at this object and going up, or
    /// this object if there is none. Root keeps the result, so later changes of parent are not
    /// noticed.
    /// </summary>
    private Transform FindRoot()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is not null)
                return t;
        }
        return Transform;
    }
}

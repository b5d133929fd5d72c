/*
 * Each late update records the target's pose in a time-ordered list, drops the samples older than
 * the lag and moves this object to the oldest one left. Animator changes arrive separately through
 * the global event node, wait in a list and travel with the next sample, to be applied when that
 * sample expires. Expired nodes go onto a spare stack, from which new samples are built. Further
 * ghosts come from each ghost instantiating one copy of itself at start.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>
/// A delayed ghost: takes the pose its target (by default the hero) had <see cref="LagSeconds"/> ago, and can
/// chain further ghosts each a tenth of a second later.
/// </summary>
public sealed class ShadowFollower : Behaviour
{
    public const float CloneLagStep = 0.1f;

    public bool ShadowPlayerIfNoTargetExists;
    public Transform? TransformToFollow;
    public float LagSeconds = 1f;
    public int ClonesToSpawn;

    private readonly LinkedList<PositionInformation> _positions = new();
    private readonly Stack<LinkedListNode<PositionInformation>> _spareSamples = new();
    /// <summary>
    /// Changes received since the last sample; CreateSample hands the whole list to the new sample
    /// and takes another in its place.
    /// </summary>
    private List<PlayerVisualElement.AnimPropertyChanged> _properties = [];
    private EventNode? _node;
    private Action<PlayerVisualElement.AnimPropertyChanged>? _handler;
    private Animator? _animator;
    private bool _animatorLooked;
    private RigidBody? _body;

    /// <summary>One recorded pose, with the animator changes received before it.</summary>
    public sealed class PositionInformation(Vector3 position, Quaternion rotation, List<PlayerVisualElement.AnimPropertyChanged> animProperties)
    {
        public Vector3 Position { get; set; } = position;

        public Quaternion Rotation { get; set; } = rotation;

        /// <summary>
        /// Set at construction for a new sample; a reused one gets its time from CreateSample.
        /// </summary>
        public float SampleTime { get; set; } = Time.GameTime;

        public List<PlayerVisualElement.AnimPropertyChanged> AnimProperties { get; set; } = animProperties;
    }

    public int SampleCount => _positions.Count;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _handler = OnPlayerAnimPropertyChange;
        _node = GlobalEvents.Node;
        _node.AddExplicitReceiver(_handler);
        if (ClonesToSpawn <= 0)
            return;
        var copy = SceneObject.Instantiate(SceneObject, Transform.Position, Transform.Rotation);
        if (copy?.GetComponent<ShadowFollower>() is { } clone)
        {
            // The copy's own OnStart reads this count to spawn the next ghost, so it must be
            // lowered first. With 3 clones and a lag of 1, the copies trail by 1.1, 1.2 and 1.3
            // seconds and the last one spawns none.
            clone.ClonesToSpawn = ClonesToSpawn - 1;
            clone.LagSeconds = LagSeconds + CloneLagStep;
            clone.TransformToFollow = TransformToFollow;
        }
    }

    protected override void OnDestroyed()
    {
        // Destroyed before OnStart, the ghost has no node or handler and nothing to remove.
        if (_node is not null && _handler is not null && GlobalEvents.HasInstance)
            _node.RemoveReceiver(_handler);
    }

    protected override void OnLateUpdate()
    {
        // Expiry runs first so that its nodes are free for CreateSample, and the move runs last so
        // that even the first frame has a sample. Until the lag has passed, the ghost stands at
        // the first recorded pose.
        ClearOldSamples();
        CreateSample();
        GoToOldestSample();
    }

    /// <summary>Remembers an animator change of the target for the next sample.</summary>
    public void OnPlayerAnimPropertyChange(PlayerVisualElement.AnimPropertyChanged change) => _properties.Add(change);

    public void ClearOldSamples()
    {
        float oldest = Time.GameTime - LagSeconds;
        var node = _positions.First;
        while (node is not null)
        {
            // Read before the removal, which clears the node's links.
            var next = node.Next;
            // At time 10 with a lag of 1, a sample from 8.9 expires and one from exactly 9 stays.
            if (node.Value.SampleTime < oldest)
            {
                ApplyProperties(node.Value.AnimProperties);
                // Emptied because CreateSample reuses this list to collect new changes.
                node.Value.AnimProperties.Clear();
                _positions.Remove(node);
                _spareSamples.Push(node);
            }
            node = next;
        }
    }

    // Expired samples and their change lists are reused, so a ghost allocates nothing once its second of samples is full.
    public void CreateSample()
    {
        // A hero that died is gone; its respawned successor is followed from then on.
        var target = TransformToFollow;
        if (!target.Exists() || !target.SceneObject.Exists())
        {
            // Without a target no sample is added: the ghost plays out the remaining ones and then
            // holds its last pose.
            if (!ShadowPlayerIfNoTargetExists || PlayerControllerElement.Instance is not { } hero || !hero.Exists())
                return;
            TransformToFollow = target = hero.Transform;
        }
        var position = target.Position;
        var rotation = target.Rotation;
        var recorded = _properties;
        LinkedListNode<PositionInformation> node;
        if (_spareSamples.TryPop(out var spare))
        {
            node = spare;
            // The lists are swapped: the spare's emptied list collects the coming changes while
            // the sample takes over the recorded ones. Sharing one list would let later changes
            // slip into this sample and be cleared with it.
            _properties = node.Value.AnimProperties;
            node.Value.Position = position;
            node.Value.Rotation = rotation;
            node.Value.SampleTime = Time.GameTime;
            node.Value.AnimProperties = recorded;
        }
        else
        {
            node = new LinkedListNode<PositionInformation>(new PositionInformation(position, rotation, recorded));
            _properties = [];
        }
        _positions.AddLast(node);
    }

    public void GoToOldestSample()
    {
        // No samples left means the ghost stays where it is.
        if (_positions.First is not { } oldest)
            return;
        // With a live body the pose goes through the physics move calls instead of being written
        // to the transform.
        if (_body is not null && _body.Exists())
        {
            _body.MovePosition(oldest.Value.Position);
            _body.MoveRotation(oldest.Value.Rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(oldest.Value.Position, oldest.Value.Rotation);
        }
    }

    public void ApplyProperties(List<PlayerVisualElement.AnimPropertyChanged> changes)
    {
        foreach (var change in changes)
            ApplyProperty(change);
    }

    public void ApplyProperty(PlayerVisualElement.AnimPropertyChanged change)
    {
        // The search runs once, at the first change, and a result of null is kept too; an animator
        // added later is not found.
        if (!_animatorLooked)
        {
            _animator = HelperFunctions.FindComponent<Animator>(this);
            _animatorLooked = true;
        }
        if (_animator is null || string.IsNullOrEmpty(change.Name))
            return;
        // A change whose value does not have the type its kind expects matches no case and is
        // ignored. A trigger carries a bool: true sets it, false resets it.
        switch (change.PropertyType)
        {
            case PlayerVisualElement.AnimPropertyType.Bool when change.Value is bool b:
                _animator.SetBool(change.Name, b);
                break;
            case PlayerVisualElement.AnimPropertyType.Float when change.Value is float f:
                _animator.SetFloat(change.Name, f);
                break;
            case PlayerVisualElement.AnimPropertyType.Trigger when change.Value is bool on:
                if (on)
                    _animator.SetTrigger(change.Name);
                else
                    _animator.ResetTrigger(change.Name);
                break;
        }
    }
}

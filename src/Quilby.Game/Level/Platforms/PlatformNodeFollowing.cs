/*
 * Maps a time to a place on a closed loop and puts each follower there. OnStart measures the loop
 * once, storing each segment's share of the length and the time for a full round.
 * SetSimulationTime turns time into a fraction of the loop, and Place finds the segment holding
 * that fraction. The time comes from OnUpdate in continuous mode, or from a tween that DoMajorTick
 * starts between two nodes in clock mode. An empty _nodeRatios marks a loop that cannot run, and
 * both paths check for it.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>
/// Moves followers round a closed loop of nodes: continuously at a speed (each follower with its own offset),
/// or, with <see cref="ClockTriggered"/>, one node per major tick of a named clock with an eased hop.
/// </summary>
public class PlatformNodeFollowing : ClockworkReceiver
{
    public List<Transform> ToFollow = [];
    public List<PlatformInfo> ToMove = [];
    public float Speed = 4f;
    public float TweenDuration = 0.5f;
    public bool FollowRotation;
    public bool ClockTriggered;

    private readonly List<NodeRatio> _nodeRatios = [];
    private float _spawnTime;
    private float _duration;
    private float _totalDistance;
    private int _currentNode;
    private GenericTween.TweenInstance? _platformTween;
    private TweenCallback? _onHopProgress;
    private Action? _sendEndMovement;
    private float _hopFrom;
    private float _hopTo;

    public IReadOnlyList<NodeRatio> NodeRatios => _nodeRatios;

    /// <summary>Seconds for one loop.</summary>
    public float LoopDuration => _duration;

    protected override void OnStart()
    {
        base.OnStart();
        _spawnTime = Time.GameTime;
        _nodeRatios.Clear();
        _totalDistance = 0f;
        int count = ToFollow.Count;
        for (int i = 0; i < count; i++)
        {
            var from = ToFollow[i];
            // The modulo joins the last node to the first. A lone node is measured against itself
            // and gives length 0, so it ends up in the no-length case below.
            var to = ToFollow[(i + 1) % count];
            // A missing node gives its segments no length but keeps its entry, so indices in
            // _nodeRatios still match those in ToFollow.
            float length = from.Exists() && to.Exists() ? Vector3.Distance(from.Position, to.Position) : 0f;
            _nodeRatios.Add(new NodeRatio { Ratio = length, StartAnchor = from });
            _totalDistance += length;
        }
        // A loop without length cannot be walked: the followers stay where they were placed.
        if (_totalDistance <= 0f || Speed <= 0f)
        {
            _nodeRatios.Clear();
            return;
        }
        for (int i = 0; i < _nodeRatios.Count; i++)
            _nodeRatios[i].Ratio /= _totalDistance;
        // Segments of 4, 2 and 2 units get shares 0.5, 0.25 and 0.25, and at speed 4 a loop takes
        // 2 s. Shares and duration are fixed here: nodes moved later are followed by position, but
        // the timing stays as measured.
        _duration = _totalDistance / Speed;
    }

    protected override void OnUpdate()
    {
        if (!ClockTriggered)
            SetSimulationTime(Time.GameTime);
    }

    public void SetSimulationTime(float time)
    {
        if (_nodeRatios.Count == 0)
            return;
        for (int i = 0; i < ToMove.Count; i++)
        {
            var info = ToMove[i];
            if (info is null || !info.ToMove.Exists())
                continue;
            float offset = info.OffsetIsDistance ? info.Offset / Speed : info.Offset;
            float b = (offset + time - _spawnTime) / _duration;
            // Keeps only the part within the current round: an offset of 1 s at 2.5 s after the
            // start, on a 2 s loop, gives 1.75 and so 0.75. A negative value stays negative, and
            // Place holds it at the first node.
            float f = b - MathF.Truncate(b);
            Place(info, f);
        }
    }

    private void Place(PlatformInfo info, float f)
    {
        float before = 0f;
        // The last segment is the fallback because rounding can leave the sum of shares slightly
        // under 1, so that an f just below 1 matches none. For the same reason the loop does not
        // add the last share to before, which must remain the start of the chosen segment.
        int segment = _nodeRatios.Count - 1;
        for (int j = 0; j < _nodeRatios.Count; j++)
        {
            if (f < before + _nodeRatios[j].Ratio)
            {
                segment = j;
                break;
            }
            if (j < _nodeRatios.Count - 1)
                before += _nodeRatios[j].Ratio;
        }
        var start = _nodeRatios[segment].StartAnchor;
        var end = _nodeRatios[(segment + 1) % _nodeRatios.Count].StartAnchor;
        if (!start.Exists() || !end.Exists())
            return;
        var follower = info.ToMove!;
        // Reached once per segment entered, and on the first placement too, as LastTargetNode
        // starts out null. The effect is looked up on the node now being approached but played at
        // the follower.
        if (end != info.LastTargetNode)
        {
            info.LastTargetNode = end;
            if (HelperFunctions.ShouldVisuallySimulate(follower) && end.SceneObject.GetComponent<EffectForNodeFollowingPlatform>() is { } effect)
                LevelEffects.Play(follower, effect.EffectToPlay);
        }
        float ratio = _nodeRatios[segment].Ratio;
        float t = MathUtil.Clamp01(ratio > 0f ? (f - before) / ratio : 0f);
        follower.Position = Vector3.Lerp(start.Position, end.Position, t);
        if (FollowRotation)
            follower.Rotation = RotationUtil.Slerp(start.Rotation, end.Rotation, t);
    }

    protected override void DoMajorTick()
    {
        if (!ClockTriggered || _nodeRatios.Count == 0)
            return;
        int next = _currentNode + 1;
        if (next >= _nodeRatios.Count)
            next = 0;
        float from = RatioBefore(_currentNode) * _duration;
        float to = RatioBefore(next) * _duration;
        // The hop back to node 0 would otherwise run the whole loop in reverse. With shares 0.5,
        // 0.25 and 0.25 over 2 s, the last hop goes from 1.5 to 2.0 instead of to 0, and 2.0 wraps
        // to the first node.
        if (to < from)
            to += _duration;
        TweenSimulation(from, to, TweenDuration);
        // Advances at the tick and not at the hop's end, so a hop that is cut short does not put
        // the followers behind the clock.
        _currentNode = next;
    }

    private float RatioBefore(int node)
    {
        float sum = 0f;
        for (int i = 0; i < node; i++)
            sum += _nodeRatios[i].Ratio;
        return sum;
    }

    public void TweenSimulation(float fromTime, float toTime, float duration)
    {
        // Both ends are set before the tween starts, since OnHopProgress reads them from these
        // fields.
        _hopFrom = fromTime;
        _hopTo = toTime;
        // One tween serves every hop; a hop begun before the last one ended replaces it there and then.
        if (_platformTween is null)
        {
            _platformTween = GenericTween.Create(this, _onHopProgress ??= OnHopProgress, duration);
            _platformTween.ProgressConverter = HelperFunctions.CalculateSineLerpProgress;
        }
        else
        {
            GenericTween.Restart(_platformTween, duration);
        }
        Events.Send(PlatformActions.Get(PlatformActionType.OnBeginMovement));
        HelperFunctions.DelayAction(this, _sendEndMovement ??= SendEndMovement, duration);
    }

    /// <summary>
    /// Hop times count from the start of the loop, so _spawnTime is added to cancel its subtraction
    /// in SetSimulationTime. Halfway through a hop from 1.5 to 2.0, the simulated time is 1.75 s
    /// after the start.
    /// </summary>
    private void OnHopProgress(float eased) => SetSimulationTime(_spawnTime + (_hopFrom + (_hopTo - _hopFrom) * eased));

    private void SendEndMovement() => Events.Send(PlatformActions.Get(PlatformActionType.OnEndMovement));

    /// <summary>A follower and its place on the loop.</summary>
    public sealed class PlatformInfo
    {
        public Transform? ToMove;

        /// <summary>Seconds along the loop, or units when <see cref="OffsetIsDistance"/>.</summary>
        public float Offset;

        public bool OffsetIsDistance;

        public Transform? LastTargetNode;
    }

    /// <summary>One segment of the loop: its share of the length and its start node.</summary>
    public sealed class NodeRatio
    {
        public float Ratio;
        public Transform? StartAnchor;
    }
}

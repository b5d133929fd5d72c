using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Animation;

/// <summary>
/// The transforms one animator's clips drive, bound once: a slot per (transform, channel) with its rest value,
/// the per-frame blend buffers, and per layer and state the slot of each clip track (-1 when its path is missing).
/// Every bound channel is written each frame; channels no state of the frame animates go back to their rest value.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly Transform[] _targets;
    private readonly TrackProperty[] _properties;
    private readonly Vector3[] _restVector;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _vector;
    private readonly Quaternion[] _rotation;
    private readonly Vector3[] _sampleA;
    private readonly Vector3[] _sampleB;
    private readonly int[] _stampA;
    private readonly int[] _stampB;
    private readonly int[][][] _trackSlots;
    private readonly Transform _root;
    private readonly AnimatorController _controller;
    private int _stamp;

    private AnimatorPose(Transform root, AnimatorController controller, List<(Transform Target, TrackProperty Property)> slots, int[][][] trackSlots)
    {
        _root = root;
        _controller = controller;
        int n = slots.Count;
        _targets = new Transform[n];
        _properties = new TrackProperty[n];
        _restVector = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var (target, property) = slots[i];
            _targets[i] = target;
            _properties[i] = property;
            _restVector[i] = property == TrackProperty.Scale ? target.LocalScale : target.LocalPosition;
            _restRotation[i] = target.LocalRotation;
        }
        _vector = new Vector3[n];
        _rotation = new Quaternion[n];
        _sampleA = new Vector3[n];
        _sampleB = new Vector3[n];
        _stampA = new int[n];
        _stampB = new int[n];
        _trackSlots = trackSlots;
    }

    public int SlotCount => _targets.Length;

    /// <summary>Binds the clip tracks of every state to transforms below <paramref name="root"/>; null when no clip has a bound track.</summary>
    public static AnimatorPose? Bind(Transform root, AnimatorController controller)
    {
        var slots = new List<(Transform Target, TrackProperty Property)>();
        var layers = controller.Layers;
        var trackSlots = new int[layers.Length][][];
        for (int l = 0; l < layers.Length; l++)
        {
            var states = layers[l].States;
            trackSlots[l] = new int[states.Length][];
            for (int s = 0; s < states.Length; s++)
            {
                var tracks = states[s].Clip?.Tracks ?? [];
                var map = new int[tracks.Length];
                for (int t = 0; t < tracks.Length; t++)
                {
                    var target = tracks[t].Path.Length == 0 ? root : root.Find(tracks[t].Path);
                    if (target is null)
                    {
                        map[t] = -1;
                        continue;
                    }
                    int slot = slots.IndexOf((target, tracks[t].Property));
                    if (slot < 0)
                    {
                        slot = slots.Count;
                        slots.Add((target, tracks[t].Property));
                    }
                    map[t] = slot;
                }
                trackSlots[l][s] = map;
            }
        }
        return slots.Count == 0 ? null : new AnimatorPose(root, controller, slots, trackSlots);
    }

    /// <summary>
    /// Binds again to the same transforms as <see cref="Bind"/> would, in place: for an animator whose object is
    /// used again after a reset, its parts the same ones at their template poses. False (bind anew) for another root
    /// or controller, or when a bound part has left the tree.
    /// </summary>
    public bool TryRebind(Transform root, AnimatorController controller)
    {
        if (!ReferenceEquals(root, _root) || !ReferenceEquals(controller, _controller))
            return false;
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target.IsDestroyed || !target.IsChildOf(root))
                return false;
        }
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            _restVector[i] = _properties[i] == TrackProperty.Scale ? target.LocalScale : target.LocalPosition;
            _restRotation[i] = target.LocalRotation;
        }
        Array.Clear(_vector);
        Array.Clear(_rotation);
        Array.Clear(_sampleA);
        Array.Clear(_sampleB);
        Array.Clear(_stampA);
        Array.Clear(_stampB);
        _stamp = 0;
        return true;
    }

    /// <summary>Starts a frame: every channel at its rest value.</summary>
    public void Begin()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            _vector[i] = _restVector[i];
            _rotation[i] = _restRotation[i];
        }
    }

    /// <summary>
    /// Blends one layer over what lies below it: state A at <paramref name="timeA"/> with weight 1 - <paramref name="blend"/>,
    /// state B (or none, -1) at <paramref name="timeB"/> with weight <paramref name="blend"/>, the result by <paramref name="weight"/>.
    /// A channel one of the two states does not animate takes the value below the layer for that state's share.
    /// </summary>
    public void ApplyLayer(int layer, AnimatorState stateA, int indexA, float timeA, AnimatorState? stateB, int indexB, float timeB, float blend, float weight)
    {
        if (weight <= 0f)
            return;
        _stamp++;
        Sample(stateA, _trackSlots[layer][indexA], timeA, _sampleA, _stampA);
        if (stateB is not null && blend > 0f)
            Sample(stateB, _trackSlots[layer][indexB], timeB, _sampleB, _stampB);
        else
            blend = 0f;
        for (int i = 0; i < _targets.Length; i++)
        {
            bool hasA = _stampA[i] == _stamp;
            bool hasB = blend > 0f && _stampB[i] == _stamp;
            if (!hasA && !hasB)
                continue;
            if (_properties[i] == TrackProperty.Rotation)
            {
                var below = _rotation[i];
                var a = hasA ? RotationUtil.FromEulerDegrees(_sampleA[i]) : below;
                var b = hasB ? RotationUtil.FromEulerDegrees(_sampleB[i]) : below;
                var layerValue = blend > 0f ? RotationUtil.Slerp(a, b, blend) : a;
                _rotation[i] = weight >= 1f ? layerValue : RotationUtil.Slerp(below, layerValue, weight);
            }
            else
            {
                var below = _vector[i];
                var a = hasA ? _sampleA[i] : below;
                var b = hasB ? _sampleB[i] : below;
                var layerValue = blend > 0f ? Vector3.Lerp(a, b, blend) : a;
                _vector[i] = weight >= 1f ? layerValue : Vector3.Lerp(below, layerValue, weight);
            }
        }
    }

    /// <summary>Writes the blended pose; channels whose value did not change are left alone.</summary>
    public void Write()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target.IsDestroyed)
                continue;
            switch (_properties[i])
            {
                case TrackProperty.Position:
                    if (target.LocalPosition != _vector[i])
                        target.LocalPosition = _vector[i];
                    break;
                case TrackProperty.Scale:
                    if (target.LocalScale != _vector[i])
                        target.LocalScale = _vector[i];
                    break;
                default:
                    if (target.LocalRotation != _rotation[i])
                        target.LocalRotation = _rotation[i];
                    break;
            }
        }
    }

    private void Sample(AnimatorState state, int[] slots, float time, Vector3[] into, int[] stamps)
    {
        var clip = state.Clip;
        if (clip is null)
            return;
        float t = ClipTime(clip, state.Loop, time);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int slot = slots[i];
            if (slot < 0)
                continue;
            into[slot] = tracks[i].Sample(t);
            stamps[slot] = _stamp;
        }
    }

    /// <summary>Clip time for a state time in seconds: wrapped for loops, held at the ends otherwise.</summary>
    internal static float ClipTime(AnimationClip clip, bool loop, float time)
    {
        float length = clip.Length;
        if (length <= 0f)
            return 0f;
        if (loop)
            return MathUtil.Repeat(time, length);
        return time < 0f ? 0f : (time > length ? length : time);
    }
}

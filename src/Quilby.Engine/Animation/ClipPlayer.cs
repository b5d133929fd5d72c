/*
 * Mixes the playing clips of one component into per-channel buffers and writes the result to local
 * transforms once per Animate call. Play and CrossFade only set time, weights and fade rate on
 * ClipState objects; Animate then advances each playing state, accumulates its samples and writes
 * the channels that gathered weight. Bind gives each distinct pair of transform and property one
 * slot, and that index is shared by the slot keys, the three buffers and the states' Slots.
 * Lookup, adding and counting go through EnsureLoaded, so the library is read on first use even
 * before OnCreate.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Animation;

/// <summary>
/// The single-component clip player: named clips (from the "clips" of a controller file, or added in code), a
/// default clip played at start, play and cross-fade by name, per-clip speed and time. A clip that does not loop
/// stops on its last pose at its end (or at its start when playing backwards), so setting a clip's time to its
/// end and playing it at speed -1 runs it back to its start. Channels no playing clip animates are left alone.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimatedComponent
{
    /// <summary>Resource path of a controller file whose clips this player uses.</summary>
    public string Library = string.Empty;

    /// <summary>
    /// While this is empty, the first clip added fills it in, whether it comes from the library or
    /// from code.
    /// </summary>
    public string DefaultClip = string.Empty;

    public bool PlayAutomatically = true;

    private readonly List<ClipState> _states = [];
    /// <summary>
    /// Entries are only appended, never removed or reordered, because every state stores indexes
    /// into this list.
    /// </summary>
    private readonly List<(Transform Target, TrackProperty Property)> _slotKeys = [];
    /// <summary>
    /// Weighted sums of position or scale; they become values only after division by the slot's
    /// weight.
    /// </summary>
    private Vector3[] _vector = [];
    private Quaternion[] _rotation = [];
    /// <summary>
    /// Weight gathered per slot in the current Animate call; 0 means no clip has touched the slot,
    /// so its buffers hold stale data.
    /// </summary>
    private float[] _weight = [];
    private bool _isLoaded;

    int IAnimatedComponent.AnimationSlot { get; set; } = -1;

    public int ClipCount
    {
        get
        {
            EnsureLoaded();
            return _states.Count;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
            {
                if (_states[i].IsPlaying)
                    return true;
            }
            return false;
        }
    }

    protected internal override void OnCreate() => EnsureLoaded();

    protected internal override void OnEnable() => AnimationSystem.Current.Register(this);

    protected internal override void OnStart()
    {
        if (PlayAutomatically && DefaultClip.Length > 0)
            Play(DefaultClip);
    }

    /// <summary>
    /// Unregisters only while an engine runtime is current, so disabling during or after its
    /// teardown skips the system lookup.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (EngineRuntime.HasCurrent)
            AnimationSystem.Current.Unregister(this);
    }

    /// <summary>The state of the clip at <paramref name="index"/> (0 to <see cref="ClipCount"/> − 1), in the order of addition.</summary>
    public ClipState GetClipState(int index)
    {
        EnsureLoaded();
        return _states[index];
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>Adds (or replaces) a clip under a name, by default the clip's own.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureLoaded();
        name ??= clip.Name;
        var existing = Find(name);
        // The replaced state leaves the list along with its time and weight; the new one starts
        // out not playing. Slots of the old clip stay bound, which keeps the other states' indexes
        // valid.
        if (existing is not null)
            _states.Remove(existing);
        var state = new ClipState(name, clip, Bind(clip));
        _states.Add(state);
        if (DefaultClip.Length == 0)
            DefaultClip = name;
        return state;
    }

    public bool Play() => DefaultClip.Length > 0 && Play(DefaultClip);

    /// <summary>Plays a clip alone at full weight, from its start unless it is part-way (or set) within its length.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            EngineLog.Once($"clip:{Describe()}:{name}", LogLevel.Warning, $"No clip '{name}'", this, Animator.LogCategory);
            return false;
        }
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i] != state)
                StopState(_states[i]);
        }
        // Must run before playback starts: a non-looping clip left at its end would otherwise
        // finish again on the next Animate.
        Rewind(state);
        state.IsPlaying = true;
        state.Weight = 1f;
        state.TargetWeight = 1f;
        // Cancels a fade left over from CrossFade, which would otherwise keep moving the weight.
        state.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="durationSeconds"/> while every other clip fades out.</summary>
    public bool CrossFade(string name, float durationSeconds)
    {
        // Zero, negative, NaN and infinite durations all switch at once; the negated comparison is
        // what catches NaN.
        if (!(durationSeconds > 0f) || !float.IsFinite(durationSeconds))
            return Play(name);
        var state = Find(name);
        // Play repeats the failed lookup, logs the warning and returns false, leaving the playing
        // clips untouched.
        if (state is null)
            return Play(name);
        // Weight change per second: 0.25 s gives 4, so a clip at full weight is gone after 0.25 s
        // and one at 0.5 after 0.125 s.
        float rate = 1f / durationSeconds;
        for (int i = 0; i < _states.Count; i++)
        {
            var other = _states[i];
            if (other == state || !other.IsPlaying)
                continue;
            other.TargetWeight = 0f;
            other.FadeRate = rate;
        }
        // A clip that already plays, perhaps while fading out, keeps its time and weight and fades
        // up from there, which avoids a jump.
        if (!state.IsPlaying)
        {
            Rewind(state);
            state.IsPlaying = true;
            state.Weight = 0f;
        }
        state.TargetWeight = 1f;
        state.FadeRate = rate;
        return true;
    }

    public bool IsClipPlaying(string name) => Find(name)?.IsPlaying ?? false;

    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++)
            StopState(_states[i]);
    }

    public void Stop(string name)
    {
        if (Find(name) is { } state)
            StopState(state);
    }

    void IAnimatedComponent.Animate(float deltaTime, float unscaledDeltaTime)
    {
        // Clearing the weights is enough to start a frame, since the first sample into a slot
        // overwrites its vector or rotation.
        for (int i = 0; i < _weight.Length; i++)
            _weight[i] = 0f;
        for (int s = 0; s < _states.Count; s++)
        {
            var state = _states[s];
            if (!state.IsPlaying)
                continue;
            Advance(state, deltaTime);
            // Runs even if Advance has just cleared IsPlaying, so the end pose still reaches the
            // transforms. Skipping zero weights keeps the divisor in Accumulate above 0.
            if (state.Weight > 0f)
                Accumulate(state);
            if (state.TargetWeight <= 0f && state.Weight <= 0f)
                StopState(state);
        }
        for (int i = 0; i < _slotKeys.Count; i++)
        {
            if (_weight[i] <= 0f)
                continue;
            var (target, property) = _slotKeys[i];
            if (target.IsDestroyed)
                continue;
            switch (property)
            {
                case TrackProperty.Position:
                    // Dividing by the gathered weight normalises the mix: x = 4 at weight 0.25 and
                    // x = 8 at 0.75 sum to 7 and give 7 / 1. A lone clip at weight 0.5 still shows
                    // its full value.
                    target.LocalPosition = _vector[i] / _weight[i];
                    break;
                case TrackProperty.Scale:
                    target.LocalScale = _vector[i] / _weight[i];
                    break;
                default:
                    // Needs no division, because Accumulate keeps the rotation normalised as it
                    // goes.
                    target.LocalRotation = _rotation[i];
                    break;
            }
        }
    }

    private static void Advance(ClipState state, float dt)
    {
        // Looping clips let the time run past the length or below 0; it is wrapped only when
        // sampled.
        state.Time += dt * state.Speed;
        if (!state.Loop)
        {
            // A finished clip shows its end pose this frame and stops.
            if (state.Speed >= 0f && state.Time >= state.Length)
            {
                state.Time = state.Length;
                state.IsPlaying = false;
                // Pinning the target to the current weight ends a running fade: the block below
                // finds them equal and clears the rate.
                state.TargetWeight = state.Weight;
            }
            else if (state.Speed < 0f && state.Time <= 0f)
            {
                state.Time = 0f;
                state.IsPlaying = false;
                state.TargetWeight = state.Weight;
            }
        }
        if (state.FadeRate > 0f)
        {
            // Fades run on the frame's time, not on the clip's speed, so a clip played at speed -1
            // fades as fast as any other.
            state.Weight = MathUtil.MoveTowards(state.Weight, state.TargetWeight, state.FadeRate * Math.Abs(dt));
            if (state.Weight == state.TargetWeight)
                state.FadeRate = 0f;
        }
    }

    private void Accumulate(ClipState state)
    {
        float t = AnimatorPose.ClipTime(state.Clip, state.Loop, state.Time);
        var tracks = state.Clip.Tracks;
        float w = state.Weight;
        for (int i = 0; i < tracks.Length; i++)
        {
            int slot = state.Slots[i];
            if (slot < 0)
                continue;
            var value = tracks[i].Sample(t);
            float before = _weight[slot];
            _weight[slot] = before + w;
            if (_slotKeys[slot].Property == TrackProperty.Rotation)
            {
                var q = RotationUtil.FromEulerDegrees(value);
                // A running weighted average: with 0.25 gathered and 0.75 arriving, it turns 0.75
                // / 1 of the way towards the new rotation. With three or more clips the result can
                // depend on their order.
                _rotation[slot] = before <= 0f ? q : RotationUtil.Slerp(_rotation[slot], q, w / (before + w));
            }
            else
            {
                _vector[slot] = before <= 0f ? value * w : _vector[slot] + (value * w);
            }
        }
    }

    /// <summary>
    /// Moves the time only when playback would have nothing left to run. With length 2, time 2 and
    /// speed -1 neither branch applies and the clip runs back from 2; at time 0 and speed -1 it
    /// jumps to 2 first.
    /// </summary>
    private static void Rewind(ClipState state)
    {
        if (state.Speed >= 0f && state.Time >= state.Length && !state.Loop)
            state.Time = 0f;
        else if (state.Speed < 0f && state.Time <= 0f)
            state.Time = state.Length;
    }

    /// <summary>
    /// Leaves Time as it is, so a later Play resumes a clip that was stopped part-way.
    /// </summary>
    private static void StopState(ClipState state)
    {
        state.IsPlaying = false;
        state.Weight = 0f;
        state.TargetWeight = 0f;
        state.FadeRate = 0f;
    }

    private ClipState? Find(string name)
    {
        EnsureLoaded();
        for (int i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
                return _states[i];
        }
        return null;
    }

    private void EnsureLoaded()
    {
        if (_isLoaded)
            return;
        // Set before loading because AddClip calls back into this method; it also means a missing
        // library is not looked up again.
        _isLoaded = true;
        if (Library.Length == 0)
            return;
        var controller = AnimatorController.Load(Library);
        if (controller is null)
        {
            EngineLog.ContentError($"Clip library '{Library}' not found", this);
            return;
        }
        foreach (var clip in controller.Clips.Values)
            AddClip(clip);
    }

    /// <summary>
    /// Paths are resolved once, here; a track whose child is not found gets -1 and is skipped when
    /// sampling.
    /// </summary>
    private int[] Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        var slots = new int[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
            if (target is null)
            {
                slots[i] = -1;
                continue;
            }
            int slot = _slotKeys.IndexOf((target, tracks[i].Property));
            if (slot < 0)
            {
                slot = _slotKeys.Count;
                _slotKeys.Add((target, tracks[i].Property));
            }
            slots[i] = slot;
        }
        // Resizing keeps existing entries, so clips can be added while others play.
        Array.Resize(ref _vector, _slotKeys.Count);
        Array.Resize(ref _rotation, _slotKeys.Count);
        Array.Resize(ref _weight, _slotKeys.Count);
        return slots;
    }
}

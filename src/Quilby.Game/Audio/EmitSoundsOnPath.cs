using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// Sends a looping sound along a straight line: every <see cref="EmitTime"/> seconds, while the camera is near, a
/// loop starts at the component and travels <see cref="Length"/> units along its right side at <see cref="Speed"/>.
/// Arrived loops stop and wait to be sent again.
/// </summary>
public sealed class EmitSoundsOnPath : Behaviour
{
    /// <summary>Scheduler step of the range check.</summary>
    public const int CheckStep = 8;

    /// <summary>The most loops made with the path; a path sending more at once makes the rest as it needs them.</summary>
    public const int MaxLoopsMadeAhead = 8;

    public string? StartSound;
    public string? StopSound;
    public float Length = 1f;
    public float Speed = 1f;
    public float EmitTime = 5f;
    public float MaxRangeToEmitSound = 20f;

    private readonly List<LoopingEffect> _availableEffects = [];
    // Each loop's arrival call, made once: loops are sent again and again.
    private readonly Dictionary<LoopingEffect, Action> _arrivals = [];
    private float _nextEmitTime;

    /// <summary>Where a loop sent now arrives: <see cref="Length"/> units along the component's right side.</summary>
    public Vector3 EndPoint => Transform.Position + Length * Transform.Right;

    /// <summary>Loops that arrived and wait to be sent again.</summary>
    public int AvailableCount => _availableEffects.Count;

    public void CheckRange()
    {
        var camera = Camera.Main;
        if (camera is null || Time.GameTime <= _nextEmitTime)
            return;
        if (Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < MaxRangeToEmitSound * MaxRangeToEmitSound)
            Emit();
    }

    protected override void OnStart()
    {
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckRange), CheckStep);
        _nextEmitTime = Time.GameTime;
        MakeLoopsAhead();
    }

    // As many loops as can travel at once (one sent every EmitTime or later, each travelling Length / Speed), made
    // with the level rather than one by one in play.
    private void MakeLoopsAhead()
    {
        if (Length <= float.Epsilon || Speed <= float.Epsilon || EmitTime <= float.Epsilon)
            return;
        int count = (int)Math.Min(MaxLoopsMadeAhead, MathF.Ceiling(Length / Speed / EmitTime));
        for (int i = 0; i < count; i++)
        {
            var loop = NewLoop();
            QuilbyAudio.EnsureEmitter(loop.SceneObject);
            ArrivalOf(loop);
            loop.SceneObject.SetActive(false);
            _availableEffects.Add(loop);
        }
    }

    private void Emit()
    {
        if (Length <= float.Epsilon || Speed <= float.Epsilon)
        {
            Log.Error("Invalid length/speed in PlaySoundsOnPath");
            return;
        }
        var loop = TakeLoop();
        loop.Play();
        Tweens.MoveTo(loop.SceneObject, EndPoint, Length / Speed)
            .SetEase(Ease.Linear)
            .OnComplete(ArrivalOf(loop));
        _nextEmitTime = Time.GameTime + EmitTime;
    }

    private LoopingEffect TakeLoop()
    {
        while (_availableEffects.Count > 0)
        {
            var reused = _availableEffects[^1];
            _availableEffects.RemoveAt(_availableEffects.Count - 1);
            if (!reused.Exists())
            {
                _arrivals.Remove(reused);
                continue;
            }
            reused.SceneObject.SetActive(true);
            reused.Transform.SetParent(Transform, keepWorldPose: false);
            reused.Transform.LocalPosition = Vector3.Zero;
            return reused;
        }
        return NewLoop();
    }

    private LoopingEffect NewLoop()
    {
        var loop = LoopingEffect.Create(StartSound, SceneObject);
        loop.EndEvent = StopSound;
        return loop;
    }

    // The lambda lives in its own method: a lambda capturing a parameter makes its closure on entry to the
    // method that holds it, found or not.
    private Action ArrivalOf(LoopingEffect loop) =>
        _arrivals.TryGetValue(loop, out var arrival) ? arrival : _arrivals[loop] = NewArrival(loop);

    private Action NewArrival(LoopingEffect loop) => () => Arrived(loop);

    private void Arrived(LoopingEffect loop)
    {
        if (!loop.Exists())
            return;
        loop.Stop();
        loop.SceneObject.SetActive(false);
        _availableEffects.Add(loop);
    }
}

using Quilby.Engine.Messages;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;

namespace Quilby.Game.Player;

/// <summary>Footstep, landing, jumping and climbing sounds and effects by the material of the ground under the hero.</summary>
public class PlayerStepEffects : Behaviour
{
    public const float MinDelayBetweenLandAndStep = 0.1f;
    public const float MinDelayBetweenStepSounds = 0.1f;
    public const float MinSpeedForStepSounds = 0.1f;
    public const float MinSpeedForClimbSounds = 0.25f;

    public Transform? OriginTransform;
    public Transform? LeftFootTransform;
    public Transform? RightFootTransform;
    public List<SoundEffectPair> SoundEffectPairs = [];

    /// <summary>One world-space emitter the steps and landings puff from, moved to the foot each time: no object per step.</summary>
    public ParticleEmitter? StepDust;
    public int StepDustCount = 3;
    public int LandDustCount = 8;

    private const int EffectTypeCount = (int)PlayerEffectType.Climb + 1;
    private const int MaterialTypeCount = (int)SurfaceMaterialType.Ice + 1;

    // By effect type, then material: a dictionary keyed by a game enum has no precompiled code, and the first
    // footstep compiled it on the main thread (1 ms).
    private readonly SoundEffectPair?[] _lookup = new SoundEffectPair?[EffectTypeCount * MaterialTypeCount];
    private readonly Queue<Transform?> _queuedSteps = new();
    private PlayerControllerElement? _controller;
    private float _lastLand = float.MinValue;
    private float _nextStepTime;

    public enum PlayerEffectType
    {
        Step = 0,
        Land = 1,
        Jump = 2,
        Climb = 3,
    }

    public sealed class SoundEffectPair
    {
        public string Sound = string.Empty;
        public string Effect = string.Empty;
        public PlayerEffectType EffectType;
        public SurfaceMaterialType MaterialType;
    }

    protected override void OnStart()
    {
        _controller = HelperFunctions.FindComponentUpwards<PlayerControllerElement>(this);
        for (int i = 0; i < SoundEffectPairs.Count; i++)
        {
            var pair = SoundEffectPairs[i];
            if (pair is not null && Slot(pair.EffectType, pair.MaterialType) is int slot and >= 0)
                _lookup[slot] = pair;
        }
    }

    protected override void OnPhysicsStep()
    {
        while (_queuedSteps.Count > 0)
        {
            var foot = _queuedSteps.Dequeue();
            float now = Time.GameTime;
            if (now < _nextStepTime || now - _lastLand < MinDelayBetweenLandAndStep || !GroundSoundsMayPlay)
                continue;
            if (_controller!.LocalVelocity.LengthSquared() < MinSpeedForStepSounds * MinSpeedForStepSounds)
                continue;
            Trigger(PlayerEffectType.Step, foot);
        }
    }

    private bool GroundSoundsMayPlay => _controller is { TouchingGround: true } hero && hero.Exists();

    [MessageHandler]
    public void StepLeftEvent() => _queuedSteps.Enqueue(LeftFootTransform);

    [MessageHandler]
    public void StepRightEvent() => _queuedSteps.Enqueue(RightFootTransform);

    [MessageHandler]
    public void LandEvent()
    {
        if (!GroundSoundsMayPlay)
            return;
        _lastLand = Time.GameTime;
        Trigger(PlayerEffectType.Land, OriginTransform);
    }

    [MessageHandler]
    public void JumpEvent() => Trigger(PlayerEffectType.Jump, OriginTransform);

    [MessageHandler]
    public void ClimbEvent()
    {
        if (_controller is null || Time.GameTime - _lastLand < MinDelayBetweenLandAndStep
            || _controller.RawInput.LengthSquared() < MinSpeedForClimbSounds * MinSpeedForClimbSounds)
            return;
        Trigger(PlayerEffectType.Climb, OriginTransform);
    }

    private void Trigger(PlayerEffectType type, Transform? origin)
    {
        if (type == PlayerEffectType.Step)
            _nextStepTime = Time.GameTime + MinDelayBetweenStepSounds;
        var material = _controller?.GroundTracker?.SurfaceInfo.MaterialType ?? SurfaceMaterialType.Default;
        int slot = Slot(type, material);
        if (slot < 0 || _lookup[slot] is not { } pair || !origin.Exists())
            return;
        // Posted on the foot's own object: steps come several times a second while running, and the pooled
        // emitters of a posting at a point allocate on every use.
        if (!string.IsNullOrEmpty(pair.Sound))
            QuilbyAudio.PostEventOn(pair.Sound, origin.SceneObject);
        EffectUtil.FireEffect(origin, pair.Effect);
        if (type is PlayerEffectType.Step or PlayerEffectType.Land && StepDust.Exists() && StepDust.SceneObject.ActiveInHierarchy)
        {
            StepDust.Transform.Position = origin.Position;
            StepDust.Emit(type == PlayerEffectType.Step ? StepDustCount : LandDustCount);
        }
    }

    /// <summary>The lookup index of a pair; -1 for a value outside the enums (a number written in content).</summary>
    private static int Slot(PlayerEffectType type, SurfaceMaterialType material) =>
        (uint)type < EffectTypeCount && (uint)material < MaterialTypeCount ? (int)type * MaterialTypeCount + (int)material : -1;
}

/*
 * Steps a fire jet through the phases off, warning and on, each lasting a set number of clock
 * ticks. DoMinorTick counts the current phase down and calls NextState, which chooses the
 * following phase and lets OnStateChange apply it to particles, damage object, animator and
 * sounds. Phases with no ticks are left out where another can follow. The damage object and
 * particles follow the phase at any distance from the camera, so the jet's danger does not depend
 * on being seen.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Enemies;

namespace Quilby.Game.Level;

/// <summary>
/// A fire jet cycling with a named clock through off, warning and on, counted in ticks. While on its particles
/// emit and its damage object is active; effects and the loop sound play only near the camera.
/// </summary>
public class FireHazardController : ClockworkReceiver
{
    public SceneObject? DamageTrigger;
    public List<ParticleEmitter> ParticleSystems = [];
    public List<SceneObject> ParticleSystemsToAttach = [];
    public Animator? animator;
    /// <summary>
    /// The defaults give a cycle of 6 ticks: 2 off, 1 warning, 3 on.
    /// </summary>
    public int WarningTicks = 1;
    public int OnTicks = 3;
    public int OffTicks = 2;
    public int InitialDelay;
    public string WarningEffect = "FireHeadPrefireOpen";
    public string OnEffect = "FireheadFireStart";
    public string OffEffect = "FireheadPostfireClose";
    public string FireStopEffect = "FireheadFireStop";
    public string OnLoopSound = "FireheadFireLoop";
    public float NPCWaitDuration = 3f;
    public Transform? ParticleSystemAttachAnchor;

    private State _state = State.Off;
    private int _stateTicksRemaining;
    /// <summary>
    /// Set while a burn has not yet been closed by its stop effect; it keeps the start effect from
    /// repeating when On follows On.
    /// </summary>
    private bool _wasOn;
    private LoopingEffect? _loopingSound;
    private bool _enableEmission = true;

    /// <summary>The phases of the cycle.</summary>
    public enum State
    {
        Off = 0,
        Warning = 1,
        On = 2,
    }

    public State CurrentState => _state;

    public int StateTicksRemaining => _stateTicksRemaining;

    public bool EmissionEnabled => _enableEmission;

    /// <summary>Raised when the creature carrying the jet should stand still while it fires, with the wait in seconds.</summary>
    public event Action<float>? WaitRequested;

    protected override void OnStart()
    {
        base.OnStart();
        var anchor = ParticleSystemAttachAnchor.Exists() ? ParticleSystemAttachAnchor! : Transform;
        for (int i = 0; i < ParticleSystemsToAttach.Count; i++)
        {
            var template = ParticleSystemsToAttach[i];
            if (!template.Exists())
                continue;
            // The template's own rotation is applied on top of the anchor's, so a tilted template
            // keeps its tilt relative to the anchor.
            var copy = SceneObject.Instantiate(template, anchor.Position, anchor.Rotation * template.Transform.Rotation, anchor);
            if (copy is null)
                continue;
            // The copies' emitters join the list before the first state is applied below, so they
            // start out with the right emission.
            ParticleSystems.AddRange(copy.GetComponentsInChildren<ParticleEmitter>(true));
        }
        if (OffTicks <= 0)
            NextState();
        else
            OnStateChange();
        // Must come after the state change, which has just stored the phase's full length. The
        // first phase thus lasts InitialDelay + 1 ticks: a delay of 0 leaves it on the first tick,
        // a delay of 2 on the third. Different delays put jets on the same clock out of step.
        _stateTicksRemaining = InitialDelay + 1;
    }

    protected override void DoMinorTick(int localTick, float ratio)
    {
        _stateTicksRemaining--;
        if (_stateTicksRemaining <= 0)
            NextState();
    }

    public void NextState()
    {
        // With OffTicks at 0 the jet goes from On to Warning, and with WarningTicks at 0 as well
        // it goes from On to On and burns without a break. With OnTicks at 0 a warning leads back
        // to Off.
        _state = _state switch
        {
            State.On => OffTicks > 0 ? State.Off : WarningTicks > 0 ? State.Warning : State.On,
            State.Warning => OnTicks > 0 ? State.On : State.Off,
            _ => WarningTicks > 0 ? State.Warning : OnTicks > 0 ? State.On : State.Off,
        };
        OnStateChange();
    }

    public void OnStateChange()
    {
        bool near = HelperFunctions.ShouldVisuallySimulate(this);
        switch (_state)
        {
            case State.On:
                _stateTicksRemaining = OnTicks;
                SetParticleState(true);
                SetDamageTriggerState(true);
                // Normally the warning phase has already started this animation; without one it
                // has to start here.
                if (WarningTicks <= 0)
                    SetAnimState("Action");
                if (near)
                {
                    if (!_wasOn)
                        LevelEffects.Play(this, OnEffect);
                    // Created at the first burn near the camera and reused, so a jet that is never
                    // near makes no loop.
                    _loopingSound ??= LoopingEffect.Create(OnLoopSound, SceneObject);
                    _loopingSound.Play();
                }
                // Set even when far away, since the flag tracks the burning and not the sound.
                _wasOn = true;
                TriggerNPCWait();
                break;
            case State.Warning:
                _stateTicksRemaining = WarningTicks;
                SetParticleState(false);
                SetDamageTriggerState(false);
                SetAnimState("Action");
                if (near)
                    LevelEffects.Play(this, WarningEffect);
                // Called without the camera test, so a loop that began nearby is still stopped
                // after the camera has moved away.
                StopFire();
                TriggerNPCWait();
                break;
            default:
                _stateTicksRemaining = OffTicks;
                SetParticleState(false);
                SetDamageTriggerState(false);
                SetAnimState("Reset");
                if (near)
                    LevelEffects.Play(this, OffEffect);
                StopFire();
                break;
        }
    }

    private void StopFire()
    {
        if (_loopingSound.Exists())
            _loopingSound!.Stop();
        DoFireOffSound();
    }

    /// <summary>Animation event entry: plays the stop effect once after burning.</summary>
    public void DoFireOffSound()
    {
        // Both StopFire and the animation event can come here after one burn; whichever is first
        // clears the flag and the other does nothing.
        if (!_wasOn)
            return;
        _wasOn = false;
        LevelEffects.Play(this, FireStopEffect);
    }

    public void SetParticleState(bool enable)
    {
        _enableEmission = enable;
        for (int i = 0; i < ParticleSystems.Count; i++)
        {
            if (ParticleSystems[i].Exists())
                ParticleSystems[i].EmissionEnabled = enable;
        }
    }

    public void SetDamageTriggerState(bool state)
    {
        if (DamageTrigger.Exists())
            DamageTrigger!.SetActive(state);
    }

    public void SetAnimState(string trigger)
    {
        if (!animator.Exists())
            return;
        // Clears both triggers first, so an earlier request still pending cannot fire after the
        // new one.
        animator!.ResetTrigger("Reset");
        animator.ResetTrigger("Action");
        animator.SetTrigger(trigger);
    }

    /// <summary>The creature carrying the jet (on this object or above) stands still for the wait, rounded to the beat.</summary>
    public void TriggerNPCWait()
    {
        // Asked for at the warning and again at the burn, each time for the full NPCWaitDuration,
        // whatever the tick counts are.
        WaitRequested?.Invoke(NPCWaitDuration);
        SceneObject.GetComponentInParent<NPCElement>()?.WaitFor(NPCWaitDuration);
    }
}

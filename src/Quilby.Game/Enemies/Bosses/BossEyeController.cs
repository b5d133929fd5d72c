/*
 * Turns damage events on a boss's eye into one counted hit per phase. OnStart registers the eye
 * with the SwampMonsterController and makes it vulnerable; OnHit then marks it damaged, tells the
 * boss and plays animation and sound. OnBossPhaseChange cancels the running action and makes the
 * eye vulnerable again. Damaged and Vulnerable together gate each hit, while BossEyeTriggerData is
 * shared through InstanceData, so that one blow can't count on several eyes at once.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// One weak spot of the swamp boss: hit once per phase, it turns its colour, plays its hit animation and tells the
/// boss "eye_damaged". A phase change heals it. Requested as an action it holds the phase list and never finishes.
/// </summary>
public class BossEyeController : BossPhaseAction<BossEyeControllerSettings>
{
    public const string DamagedEventName = "eye_damaged";
    public const string HurtSound = "Glorp_Eye_Hurt";

    /// <summary>The cooldown all eyes of a scene share.</summary>
    public sealed class BossEyeTriggerData
    {
        public const float EyeDamageCooldown = 0.25f;

        /// <summary>
        /// Negative infinity lets the first hit through at whatever game time it comes.
        /// </summary>
        public float LastTrigger = float.NegativeInfinity;

        public bool TryToTrigger()
        {
            float now = Time.GameTime;
            // A hit at 10 seconds refuses others until 10.25, when the next one passes. Refused
            // hits don't extend the wait.
            if (now < LastTrigger + EyeDamageCooldown)
                return false;
            LastTrigger = now;
            return true;
        }
    }

    public Color _onColor = Color.Black;
    public Color _offColor = new(1f, 0f, 0f);
    public Transform? _eyeTransform;
    public Animator? Animator;
    public string? FallTrigger;
    public string? FallTrigger2;
    public string? HitTrigger;
    private SwampMonsterController? _swampMonster;
    private bool _shouldPlayHit;
    private bool _vulnerable;

    public bool Damaged { get; private set; }

    /// <summary>The colour last given to the eye.</summary>
    public Color CurrentColor { get; private set; }

    public bool Vulnerable
    {
        get => _vulnerable;
        set
        {
            // The colour is set only on a change. The field starts false, so the assignment in
            // OnStart counts as one and paints the eye with _onColor.
            if (value == _vulnerable)
                return;
            _vulnerable = value;
            SetColor(value ? _onColor : _offColor);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        Events.AddExplicitReceiver<DamageEvent>(_ => OnHit());
        _swampMonster = HelperFunctions.FindComponent<SwampMonsterController>(this);
        _swampMonster?.RegisterEye(this);
        Vulnerable = true;
    }

    public override void OnBossPhaseChange(BossPhaseChangedEvent e)
    {
        _shouldPlayHit = false;
        base.OnBossPhaseChange(e);
        Damaged = false;
        Vulnerable = true;
    }

    public override void OnBossRequestActionEvent(BossRequestActionEvent e) => base.OnBossRequestActionEvent(e);

    private void OnHit()
    {
        // The cooldown is tried last because a successful try uses it up: a blow on an already
        // damaged eye must not block a hit on another eye.
        if (Damaged || !Vulnerable || !InstanceData.Get<BossEyeTriggerData>().TryToTrigger())
            return;
        // The state is set before the boss is told, so receivers already see this eye as damaged.
        Damaged = true;
        Vulnerable = false;
        _shouldPlayHit = true;
        Boss?.Events.Send(DamagedEventName);
        // A phase change set off by the event above clears _shouldPlayHit, and the healed eye then
        // skips its hit animation.
        if (Animator.Exists() && _shouldPlayHit)
        {
            if (!string.IsNullOrEmpty(FallTrigger))
                Animator!.SetTrigger(FallTrigger);
            if (!string.IsNullOrEmpty(FallTrigger2))
                Animator!.SetTrigger(FallTrigger2);
            if (!string.IsNullOrEmpty(HitTrigger))
                Animator!.SetTrigger(HitTrigger);
        }
        QuilbyAudio.PostEventAt(HurtSound, Transform.Position);
    }

    private void SetColor(Color color)
    {
        CurrentColor = color;
        if (!_eyeTransform.Exists())
            return;
        // An eye without a renderer is logged and the hit carries on; CurrentColor already holds
        // the new colour by then.
        try
        {
            var renderer = _eyeTransform!.SceneObject.GetComponent<Renderer>()
                ?? throw new InvalidOperationException(_eyeTransform.SceneObject.Name + " has no renderer to colour");
            renderer.Material.Color = color;
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, this);
        }
    }
}

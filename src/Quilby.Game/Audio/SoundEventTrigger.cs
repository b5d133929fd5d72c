using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The designers' plain sound hook: at the chosen moments it posts <see cref="EventName"/> on its object, or sets
/// <see cref="StateGroup"/> to <see cref="State"/> when a group is given. With <see cref="playerOnly"/> it acts only
/// when the hero enters or leaves its volume, in that very frame; the moments without an object never act then.
/// </summary>
public sealed class SoundEventTrigger : ContainsPlayer, ITriggerReceiver
{
    public SoundTriggerMoment Moments = SoundTriggerMoment.Start;
    public string? EventName;
    public string? StateGroup;
    public string? State;
    public bool playerOnly;

    public void OnTriggerEnter(Collider other)
    {
        TriggerEnter(other);
        if ((Moments & SoundTriggerMoment.VolumeEnter) != 0 && Accepts(other))
            Fire(false);
    }

    public void OnTriggerExit(Collider other)
    {
        TriggerExit(other);
        if ((Moments & SoundTriggerMoment.VolumeExit) != 0 && Accepts(other))
            Fire(false);
    }

    protected override void OnStart()
    {
        if ((Moments & SoundTriggerMoment.Start) != 0 && !playerOnly)
            Fire(false);
    }

    protected override void OnEnable()
    {
        if ((Moments & SoundTriggerMoment.Enable) != 0 && !playerOnly)
            Fire(false);
    }

    protected override void OnDestroyed()
    {
        if ((Moments & SoundTriggerMoment.Destroy) != 0 && !playerOnly)
            Fire(true);
    }

    private bool Accepts(Collider other) => !playerOnly || (IsPlayer(other.SceneObject) && Check(other.SceneObject));

    private void Fire(bool objectGoing)
    {
        if (!string.IsNullOrEmpty(StateGroup))
        {
            if (!string.IsNullOrEmpty(State))
                QuilbyAudio.SetState(StateGroup, State);
            return;
        }
        if (string.IsNullOrEmpty(EventName))
            return;
        // The object's own emitter stops everything on it as it goes, so a sound for the destruction plays apart.
        if (objectGoing)
            QuilbyAudio.PostEventAt(EventName, Transform.Position);
        else
            QuilbyAudio.PostEventOn(EventName, SceneObject);
    }
}

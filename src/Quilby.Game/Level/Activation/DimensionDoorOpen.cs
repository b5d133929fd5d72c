using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A door that opens while the hero stands in its volume, through the clips "Open" and "Close".</summary>
public class DimensionDoorOpen : Behaviour, ITriggerReceiver
{
    public const float CrossFadeDuration = 0.3f;

    private ClipPlayer? _clips;

    protected override void OnStart()
    {
        _clips = SceneObject.GetComponent<ClipPlayer>();
        _clips?.Play("Close");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            _clips?.CrossFade("Open", CrossFadeDuration);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            _clips?.CrossFade("Close", CrossFadeDuration);
    }
}

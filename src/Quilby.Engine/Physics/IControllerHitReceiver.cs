namespace Quilby.Engine.Physics;

/// <summary>
/// Character controller hits, sent inside the move call to the controller's object and to the hit object and
/// its body's object (with the normal turned toward them). The payload is pooled and valid during the call only.
/// </summary>
public interface IControllerHitReceiver
{
    void OnControllerHit(ControllerColliderHit hit)
    {
    }
}

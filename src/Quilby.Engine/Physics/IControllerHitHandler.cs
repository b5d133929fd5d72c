namespace Quilby.Engine.Physics;

/// <summary>Receives a character's hits synchronously, inside its move call, one per collider touched.</summary>
public interface IControllerHitHandler
{
    void OnControllerHit(in ControllerHit hit);
}

namespace Quilby.Engine.Physics;

/// <summary>Contact callbacks, delivered like <see cref="ITriggerReceiver"/>; the payload is pooled and valid during the call only.</summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

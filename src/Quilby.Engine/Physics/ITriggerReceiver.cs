namespace Quilby.Engine.Physics;

/// <summary>
/// Trigger callbacks, sent after each physics step to components of the collider's object and of its rigid
/// body's object (when active in the hierarchy, whatever their enabled flag). <c>other</c> is valid during the call.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

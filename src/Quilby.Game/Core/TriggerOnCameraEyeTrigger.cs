using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Base of volumes that react to the camera's eye colliders (tagged "PlayerEye"). With two eyes the first and last
/// hooks run once per visit of the camera, however the eyes come and go.
/// </summary>
public class TriggerOnCameraEyeTrigger : Element, ITriggerReceiver
{
    public const string EyeTag = "PlayerEye";

    /// <summary>The eye colliders now inside.</summary>
    public List<Collider> Eyes { get; } = [];

    public void OnTriggerEnter(Collider other)
    {
        if (other.Exists() && other.CompareTag(EyeTag))
            HandleEyeEnter(other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Exists() && other.CompareTag(EyeTag))
            HandleEyeExit(other);
    }

    protected virtual void OnEyeEnter()
    {
    }

    protected virtual void OnEyeExit()
    {
    }

    protected virtual void OnFirstEyeEnter()
    {
    }

    protected virtual void OnLastEyeExit()
    {
    }

    public void HandleEyeEnter(Collider? eye)
    {
        if (eye is null || Eyes.Contains(eye))
            return;
        Eyes.Add(eye);
        try
        {
            OnEyeEnter();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
        if (Eyes.Count == 1)
            OnFirstEyeEnter();
    }

    public void HandleEyeExit(Collider? eye)
    {
        if (eye is null || !Eyes.Remove(eye))
            return;
        try
        {
            OnEyeExit();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
        if (Eyes.Count == 0)
            OnLastEyeExit();
    }
}

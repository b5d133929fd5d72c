using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

/// <summary>
/// The listening point: the first enabled listener on an active object. Spatial voices take their attenuation
/// from the distance to it and their pan from its right axis.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal static readonly List<AudioListener> Registered = [];

    /// <summary>The listener in use, or null.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (int i = 0; i < Registered.Count; i++)
            {
                if (Registered[i].Exists() && Registered[i].IsActiveAndEnabled)
                    return Registered[i];
            }
            return null;
        }
    }

    public static bool AnyActive => Active is not null;

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);
}

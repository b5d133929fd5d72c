namespace Quilby.Engine.Messages;

public enum SendOptions
{
    /// <summary>Unknown names are ignored silently.</summary>
    DontRequireReceiver,

    /// <summary>An error is logged when no component handled the message.</summary>
    RequireReceiver,
}

namespace Quilby.Game.Core;

/// <summary>A yes/no question an object asks before it acts; nothing blocks or waits.</summary>
public interface IObjectLock
{
    bool IsLocked { get; }
}

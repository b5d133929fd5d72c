using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>A creature.</summary>
public partial class NPCElement : Element
{
    /// <summary>Game time until which the creature waits for its flight after being thrown or launched.</summary>
    public float ThrownWaitUntil { get; private set; }

    /// <summary>Makes the creature wait for its flight time after being thrown or launched.</summary>
    public void WaitAsIfThrown(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f)
            ThrownWaitUntil = Time.GameTime + seconds;
    }
}

using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>
/// Base of machinery driven by a named clock: accepts the ticks of its clock (names compared ignoring case),
/// turns the clock's count into a local tick and calls <see cref="DoMinorTick"/> on every tick and
/// <see cref="DoMajorTick"/> when the local tick is 0.
/// </summary>
public class ClockworkReceiver : Element
{
    public string ClockName = string.Empty;

    /// <summary>Local ticks count modulo this; 0 leaves them unreduced, -1 makes every tick local tick 0.</summary>
    public int ActionInterval = 1;

    /// <summary>The clock tick that counts as local tick 0.</summary>
    public int TickOffset = 1;

    public ClockworkTimeController? Controller;

    public bool FirstTickWasReceived;

    public int FirstTick;

    protected virtual void DoMinorTick(int localTick, float ratio)
    {
    }

    protected virtual void DoMajorTick()
    {
    }

    protected override void OnStart()
    {
        Controller = ClockworkTimeController.GetOrCreateController(ClockName ?? string.Empty);
        GlobalEvents.Node.AddExplicitReceiver<ClockworkTickEvent>(OnTick);
    }

    protected override void OnDestroyed()
    {
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver<ClockworkTickEvent>(OnTick);
    }

    /// <summary>The local tick for a clock count: offset, then reduced by the interval (truncating remainder).</summary>
    public static int LocalTick(int currentTick, int firstTick, int actionInterval)
    {
        int local = currentTick - firstTick;
        return actionInterval switch
        {
            0 => local,
            -1 => 0,
            _ => local % actionInterval,
        };
    }

    public void OnTick(ClockworkTickEvent evt)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || evt.Controller is not { } clock
            || !string.Equals(clock.ClockName, ClockName, StringComparison.OrdinalIgnoreCase))
            return;
        Controller = clock;
        if (!FirstTickWasReceived)
        {
            FirstTickWasReceived = true;
            FirstTick = TickOffset;
        }
        int localTick = LocalTick(clock.CurrentTick, FirstTick, ActionInterval);
        try
        {
            DoMinorTick(localTick, localTick / (float)(ActionInterval - 1));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (localTick != 0)
            return;
        try
        {
            DoMajorTick();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

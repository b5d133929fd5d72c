using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Counts deliveries of a token trigger and sends its own trigger once, when the count reaches the need.</summary>
public class SendSharedTriggerOnTokens : Behaviour
{
    public int TokensNeeded;
    public string TriggerName = string.Empty;
    public string TokenTrigger = string.Empty;
    public int Tokens;

    protected override void OnStart() => SharedTrigger.Listen(this, OnToken, TokenTrigger, -1f);

    private void OnToken()
    {
        Tokens++;
        if (Tokens == TokensNeeded && TokensNeeded > 0)
            SharedTrigger.Send(this, TriggerName, ClockworkTriggerType.Manual);
    }
}

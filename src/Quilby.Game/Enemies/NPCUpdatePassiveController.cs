namespace Quilby.Game.Enemies;

/// <summary>The active controller of an NPC whose only behaviour is its passive one.</summary>
public class NPCUpdatePassiveController : NPCControllerElement
{
    public override void DoUpdate(float deltaTime) => UpdatePassive(deltaTime);
}

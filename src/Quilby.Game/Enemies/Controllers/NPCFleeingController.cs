using System.Numerics;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Runs away from its target and walks back home when it has none.</summary>
public class NPCFleeingController : NPCControllerElement
{
    public float SafeClosingDistance = 1f;
    private bool _hasFled;
    private Vector3 _initialPosition;

    public bool HasFled => _hasFled;

    protected override void OnStart() => _initialPosition = Transform.Position;

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        var position = npc.Transform.Position;
        Vector3 direction;
        if (npc.Target is { } target)
        {
            _hasFled = true;
            direction = position - target.Transform.Position;
        }
        else if (_hasFled)
        {
            direction = _initialPosition - position;
            direction.Y = 0f;
            if (direction.Length() < SafeClosingDistance)
                _hasFled = false;
        }
        else
        {
            UpdatePassive(deltaTime);
            return;
        }
        direction.Y = 0f;
        npc.Waypoint = position + Quilby.Engine.Mathematics.VectorUtil.SafeNormalize(direction) * 2f;
        npc.ApplyMotor(deltaTime);
    }
}

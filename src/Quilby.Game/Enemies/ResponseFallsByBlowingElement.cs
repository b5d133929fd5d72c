/*
 * HitByBlow adds to a counter while ListeningForBlow is set, and OnUpdate clears that flag at the
 * limit.
 */
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Counts blows while listening and stops listening after a hundred.</summary>
public class ResponseFallsByBlowingElement : Element
{
    public const int BlowsToFall = 100;

    public bool ListeningForBlow = true;
    private int _hitByBlowCount;

    public int HitByBlowCount => _hitByBlowCount;

    public void HitByBlow()
    {
        if (ListeningForBlow)
            _hitByBlowCount++;
    }

    protected override void OnUpdate()
    {
        // Blows arriving before this update still count, so the total can pass 100.
        if (ListeningForBlow && _hitByBlowCount >= BlowsToFall)
            ListeningForBlow = false;
    }
}

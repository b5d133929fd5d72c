using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Collectables;

/// <summary>A door or bridge that turns open once, with a bounce at the end, when the hero enters the volume.</summary>
public class TriggerOpenDoor : Behaviour, ITriggerReceiver
{
    public SceneObject? DoorToOpen;

    public string AxisToOpen = "y";

    public float DegreesToOpen = 120f;

    public float HowLongToOpen = 2f;

    public string OpenEffect = "BridgeFall";

    public SceneObject? ParticleFX;

    private bool _open;

    public bool Open => _open;

    // Held as a fraction of a full turn, the unit of the tween's turn-by.
    protected override void OnStart() => DegreesToOpen /= 360f;

    public void OnTriggerEnter(Collider other)
    {
        if (_open || !other.SceneObject.CompareTag("Player"))
            return;
        if (DoorToOpen.Exists())
        {
            var axis = AxisToOpen switch
            {
                "x" or "X" => Vector3.UnitX,
                "z" or "Z" => Vector3.UnitZ,
                _ => Vector3.UnitY,
            };
            Tweens.RotateByTurns(DoorToOpen, axis * DegreesToOpen, HowLongToOpen).SetEase(Ease.OutBounce);
            CollectableFx.PlayCenteredEffect(DoorToOpen.Transform, OpenEffect);
        }
        ParticleFX?.SetActive(true);
        _open = true;
    }
}

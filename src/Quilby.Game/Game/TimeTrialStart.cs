/*
 * Unpauses the trial clock once the hero's horizontal distance from the ring is at least `Radius`.
 * The start step gives collider and visual that same size and looks up the hero once; each update
 * then measures the distance, and leaving shows the time and destroys the ring.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>The start ring placed at the hero: the trial clock runs once the hero leaves it.</summary>
public sealed class TimeTrialStart : Behaviour
{
    public SceneObject? Visual;
    public float Radius = 2f;

    private PlayerControllerElement? _player;

    protected override void OnStart()
    {
        if (Visual is null && SceneObject.GetComponentInChildren<MeshRenderer>() is { } renderer)
            Visual = renderer.SceneObject;
        if (SceneObject.GetComponent<SphereCollider>() is { } sphere)
            sphere.Radius = Radius;
        if (Visual is not null)
            Visual.Transform.LocalScale = new Vector3(Radius);
        _player = PlayerControllerElement.Instance;
    }

    protected override void OnUpdate()
    {
        if (!_player.Exists())
            return;
        var offset = _player.Transform.Position - Transform.Position;
        // Height is dropped, so a jump inside the ring does not count as leaving: offset (1, 5, 1)
        // measures about 1.41, under the default 2.
        offset.Y = 0f;
        if (offset.Length() < Radius)
            return;
        TimeTrialFlag.ShowText(UIScoreScreen.FormatTime(TimeTrialModeController.CurrentTime, true));
        if (Game.ActiveMode is TimeTrialModeController)
            TimeTrialModeController.Paused = false;
        SceneObject.Destroy(SceneObject);
        _player = null;
    }
}

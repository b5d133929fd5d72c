/*
 * Switches the camera between its usual view and a zone at the hero's eyes, with the hero hidden
 * and unable to move while the eye view is on.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>The developer view from inside the hero's eyes.</summary>
public sealed partial class GameHook
{
    [ContentField]
    private CameraZone? _characterEyeZone = null;

    /// <summary>
    /// Scratch list, filled and emptied within one toggle so that it keeps no renderer of a
    /// destroyed hero.
    /// </summary>
    private readonly List<Renderer> _heroRenderers = [];
    private bool _lookingThroughTheEyes;

    public bool LookingThroughTheEyes => _lookingThroughTheEyes;

    /// <summary>Flips the view into (or out of) the hero's eyes: the hero's renderers and movement follow it.</summary>
    public void ToggleLookingThroughCharacterEyes()
    {
        _lookingThroughTheEyes = !_lookingThroughTheEyes;
        if (PlayerControllerElement.Instance is { } hero)
        {
            _heroRenderers.Clear();
            // Inactive children are included, so a part activated later already matches the
            // current view.
            hero.SceneObject.GetComponentsInChildren(_heroRenderers, includeInactive: true);
            for (int i = 0; i < _heroRenderers.Count; i++)
                _heroRenderers[i].Enabled = !_lookingThroughTheEyes;
            _heroRenderers.Clear();
            hero.MovementEnabled = !_lookingThroughTheEyes;
        }
        if (_lookingThroughTheEyes)
            CameraMotor.AddZone(_characterEyeZone);
        else
            CameraMotor.RemoveZone(_characterEyeZone);
        // The warp comes after the zone change, so the camera jumps to the new target, and the
        // short fade-in softens the cut.
        CameraMotor.WarpToTrack();
        CameraMotor.Instance?.FadeIn(0.25f, 0f);
    }
}

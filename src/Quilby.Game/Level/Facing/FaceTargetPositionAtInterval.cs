/*
 * Makes the listed transforms look at the hero or the main camera with a shifting gaze. A routine
 * started in OnStart picks a new offset at random intervals, and OnLateUpdate adds the latest one
 * to the target position every frame.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Turns its listed transforms to look at the hero or the camera, with a face offset changed at random intervals.</summary>
public class FaceTargetPositionAtInterval : Behaviour
{
    public float MinDuration = 0.1f;
    public float MaxDuration = 0.5f;
    public List<Transform> _transforms = [];
    public LookTargetType LookTarget = LookTargetType.Camera;

    private Vector3 _faceOffset;

    public enum LookTargetType
    {
        Camera = 0,
        Player = 1,
    }

    protected override void OnStart() => StartRoutine(ChangeOffsets());

    private IEnumerator ChangeOffsets()
    {
        // Holds the routine until a main camera exists, even when the hero is the target; the
        // offset stays zero until then.
        while (HelperFunctions.GetMainCamera() is null)
            yield return null;
        while (SceneObject.Exists())
        {
            if (HelperFunctions.GetMainCamera() is not null)
                _faceOffset = EngineRandom.Shared.OnUnitSphere();
            yield return Wait.Seconds(EngineRandom.Shared.Range(MinDuration, MaxDuration));
        }
    }

    /// <summary>
    /// Falls back to the world origin when the chosen hero or camera is missing.
    /// </summary>
    public Vector3 GetLookTargetPosition() => LookTarget == LookTargetType.Player
        ? PlayerControllerElement.Instance?.Position ?? Vector3.Zero
        : HelperFunctions.GetMainCamera()?.Transform.Position ?? Vector3.Zero;

    protected override void OnLateUpdate()
    {
        var target = GetLookTargetPosition() + _faceOffset;
        // One up vector, this object's own, serves the whole list, so the transforms roll with
        // this object.
        var up = Transform.Up;
        for (int i = 0; i < _transforms.Count; i++)
        {
            if (_transforms[i].Exists())
                _transforms[i].LookAt(target, up);
        }
    }
}

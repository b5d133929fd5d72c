/*
 * A routine started in OnStart looks for the main camera once a frame, gives its transform to the
 * look target and ends, so a later change of main camera is not followed.
 */
using System.Collections;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Aims a <see cref="LookAtTarget"/> at the main camera as soon as one exists.</summary>
public sealed class SetLookTargetToCamera : Behaviour
{
    [ContentField]
    private LookAtTarget? _target;

    protected override void OnStart() => StartRoutine(AimWhenCameraExists());

    private IEnumerator AimWhenCameraExists()
    {
        // A target set in content wins over one on the same object; with neither, the routine
        // ends.
        if (_target is null)
            _target = GetComponent<LookAtTarget>();
        if (_target is null)
            yield break;
        while (true)
        {
            var camera = Camera.Main;
            if (camera.Exists())
            {
                _target.LookTarget = camera.Transform;
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }
}

using System.Collections;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Puts the camera rig into a scene without a hero: moves the existing rig of the template's kind here, or makes
/// one from the template, then fades the view in once the rig is ready.
/// </summary>
public class CameraSpawner : SpawnPoint
{
    /// <summary>The rig template (a template path in content); its camera kind decides which rig is reused.</summary>
    [ContentField]
    internal SceneObject? _cameraAnchor;

    public bool FadeInCamera = true;

    public bool ForceFadeOutCamera;

    public float InitialDelay;

    public float FadeInDuration = 0.75f;

    protected override void Spawn()
    {
        if (_cameraAnchor?.GetComponent<CameraMotor>() is not { } template)
            return;
        var existing = FindRigOfKind(template);
        if (existing is not null)
            existing.Transform.Position = Transform.Position;
        else
            CameraMotor.RigOfKind(template, Transform.Position);
        GameFlow.EnsureSetup();
        if (FadeInCamera || ForceFadeOutCamera)
            StartRoutine(FadeInWhenReady());
    }

    /// <summary>A live rig of exactly the template's kind; a rig of another kind is not reused.</summary>
    private static CameraMotor? FindRigOfKind(CameraMotor template)
    {
        var rigs = new List<CameraMotor>();
        SceneObject.FindAll(rigs);
        for (int i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            if (!ReferenceEquals(rig, template) && rig.GetType() == template.GetType() && !rig.SceneObject.IsTemplate
                && rig.SceneObject.ActiveInHierarchy)
                return rig;
        }
        return null;
    }

    private IEnumerator FadeInWhenReady()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        while (CameraMotor.Instance is { ReadyToGo: false })
            yield return null;
        if (CameraMotor.Instance is not { } rig)
            yield break;
        if (InitialDelay > 0f || ForceFadeOutCamera)
        {
            rig.FadeOut(0f, 0f);
            if (InitialDelay > 0f)
                yield return Wait.Seconds(InitialDelay);
        }
        yield return Wait.EndOfFrame;
        if (FadeInCamera)
            rig.FadeIn(FadeInDuration, 0f);
    }
}

/*
 * Clones listed components onto the rig's eyes and remembers the clones so they can be removed
 * again. OnStart launches a routine that waits for the rig and then calls CopyComponents, unless a
 * direct call has already completed. Calling it again replaces the earlier clones, and destroying
 * this object removes them.
 */
using System.Collections;
using Quilby.Engine.Audio;
using Quilby.Engine.Content;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Copies chosen components of its object onto every eye camera of the rig once the rig is ready, so effects set
/// up on a placeholder camera end up on the real eyes. The rig's own copier is called during camera set-up.
/// </summary>
public class CopyComponentsToCameraOnStart : Behaviour
{
    /// <summary>
    /// Entries here are owned by this object and get destroyed before a new copy, including any
    /// that came from content.
    /// </summary>
    [ContentField]
    internal List<Component?> _addedComponents = [];

    [ContentField]
    internal List<Component?> _componentsToCopy = [];

    [ContentField]
    internal List<DevicePlatform> _disableCopyOnPlatforms = [];

    public bool AddAllLocalComponents;

    public bool DestroyNonOVRBehaviorsOnTarget;

    private bool _hasCopied;
    /// <summary>
    /// Kept apart from _hasCopied so the object is searched for behaviours only once, even if the
    /// copy that follows fails.
    /// </summary>
    private bool _hasAddedLocalComponents;

    /// <summary>Whether a copy has completed.</summary>
    public bool HasCopied => _hasCopied;

    /// <summary>The copies now on the eye cameras.</summary>
    public IReadOnlyList<Component?> AddedComponents => _addedComponents;

    protected override void OnStart() => StartRoutine(CopyWhenRigIsReady());

    protected override void OnDestroyed() => DestroyComponentList(_addedComponents);

    /// <summary>Removes the copies of an earlier call, then copies onto every eye; a failure is logged and not counted.</summary>
    public void CopyComponents()
    {
        try
        {
            // A listed platform counts as done, so the waiting routine does not try again.
            if (_disableCopyOnPlatforms.Contains(DeviceInfo.Platform))
            {
                _hasCopied = true;
                return;
            }
            if (GetComponent<EngineCamera>() is { Enabled: true } duplicate)
            {
                duplicate.Enabled = false;
                Log.Error($"Duplicate enabled camera detected on {Quilby.Game.Game.SceneUtility.GetSceneName()} on object {SceneObject.Name}... Disabling.");
            }
            if (AddAllLocalComponents && !_hasAddedLocalComponents)
            {
                _hasAddedLocalComponents = true;
                for (int i = 0; i < SceneObject.ComponentCount; i++)
                {
                    // Leaving itself out stops the copier from being cloned onto the eyes, where
                    // each clone would start copying too. Components that are not behaviours are
                    // not gathered and must be listed by hand.
                    if (SceneObject.GetComponentAt(i) is Behaviour behaviour && !ReferenceEquals(behaviour, this)
                        && !_componentsToCopy.Contains(behaviour))
                        _componentsToCopy.Add(behaviour);
                }
            }
            DestroyComponentList(_addedComponents);
            if (CameraMotor.Instance is { } rig)
            {
                var eyes = rig.CameraTransforms;
                for (int e = 0; e < eyes.Count; e++)
                {
                    if (!eyes[e].Exists())
                        continue;
                    // Must precede the cloning, or fresh clones would be destroyed as well.
                    // _hasCopied turns true only after the loops, so the first pass clears each
                    // eye and later passes leave them alone.
                    if (!_hasCopied && DestroyNonOVRBehaviorsOnTarget)
                        DestroyNonOVRBehaviours(eyes[e].SceneObject);
                    for (int c = 0; c < _componentsToCopy.Count; c++)
                    {
                        if (!_componentsToCopy[c].Exists())
                            continue;
                        var copy = HelperFunctions.CopyComponent(_componentsToCopy[c], eyes[e].SceneObject);
                        if (copy is not null)
                            _addedComponents.Add(copy);
                    }
                }
            }
            _hasCopied = true;
        }
        catch (Exception ex)
        {
            // Clones made before the failure remain in _addedComponents, so the next call can
            // still remove them.
            Log.Exception(ex);
        }
    }

    /// <summary>Destroys every behaviour of the eye object but the headset's own, look-at, post-processing and listener.</summary>
    public static void DestroyNonOVRBehaviours(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Collected first and destroyed after the walk, so removal cannot disturb the indexing.
        var doomed = new List<Component?>();
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not Behaviour behaviour)
                continue;
            // The first test is a case-sensitive search in the type's name, so renaming a
            // behaviour can decide whether it survives: "MyVRThing" stays, "MyVrThing" goes. The
            // type tests also spare subclasses.
            if (behaviour.GetType().Name.Contains("VR", StringComparison.Ordinal) || behaviour is FaceTarget or AudioListener
                || string.Equals(behaviour.GetType().Name, "PostProcessingOrderController", StringComparison.Ordinal))
                continue;
            doomed.Add(behaviour);
        }
        DestroyComponentList(doomed);
    }

    /// <summary>
    /// Empties the caller's list as well; null and already destroyed entries are skipped.
    /// </summary>
    public static void DestroyComponentList(List<Component?> componentsToDestroy)
    {
        ArgumentNullException.ThrowIfNull(componentsToDestroy);
        for (int i = 0; i < componentsToDestroy.Count; i++)
        {
            if (componentsToDestroy[i].Exists())
                SceneObject.Destroy(componentsToDestroy[i]);
        }
        componentsToDestroy.Clear();
    }

    private IEnumerator CopyWhenRigIsReady()
    {
        // Checks once a frame, and waits both while there is no rig and while it is not ready.
        while (CameraMotor.Instance is not { ReadyToGo: true })
            yield return null;
        // Camera set-up may have called CopyComponents during the wait; a second run would only
        // destroy and remake the same clones.
        if (!_hasCopied)
            CopyComponents();
    }
}

using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Game;
using Quilby.Game.Level;

namespace Quilby.Game.Core;

/// <summary>Attaches an instance of a template to its object once, when created or at its first frame, then removes itself.</summary>
public sealed class AutoAttachPrefab : Behaviour, IGrantShimmers
{
    [ContentField]
    private SceneObject? _prefab;

    [ContentField]
    private AttachPhaseType _attachPhase = AttachPhaseType.OnStart;

    /// <summary>Places the instance on this object instead of at the template's own offset from it.</summary>
    public bool IgnoreOffsetPosition;

    public enum AttachPhaseType
    {
        OnAwake = 0,
        OnStart = 1,
    }

    public SceneObject? Prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public AttachPhaseType AttachPhase
    {
        get => _attachPhase;
        set => _attachPhase = value;
    }

    /// <summary>What the attached template releases, so collectable totals include what this will create.</summary>
    public int ShimmerSpawnCount => HelperFunctions.CountShimmersInPrefab(_prefab);

    public int SpecialSpawnCount => HelperFunctions.CountSpecialsInPrefab(_prefab);

    protected override void OnCreate()
    {
        if (Enabled && _attachPhase == AttachPhaseType.OnAwake)
            AttachPrefab();
    }

    protected override void OnStart()
    {
        if (_attachPhase == AttachPhaseType.OnStart)
            AttachPrefab();
    }

    public void AttachPrefab()
    {
        if (_prefab is not null)
        {
            var template = _prefab.Transform;
            var position = IgnoreOffsetPosition ? Transform.Position : Transform.TransformPoint(template.LocalPosition);
            var rotation = IgnoreOffsetPosition ? template.Rotation : Transform.Rotation * template.LocalRotation;
            if (float.IsNaN(position.X) || float.IsNaN(position.Y) || float.IsNaN(position.Z))
            {
                // Kept so the broken placement can be inspected in the scene.
                Log.Error("INVALID POSITION: " + position.ToString(), this);
                return;
            }
            if (ValidateInMode.CheckObjectIsValid(_prefab))
                Attach(SceneObject.Instantiate(_prefab, position, Quaternion.Normalize(rotation)));
        }
        SceneObject.DestroyImmediate(this);
    }

    private void Attach(SceneObject? instance)
    {
        if (instance is null)
            return;
        var follower = instance.GetComponent<DetachAndFollowParent>();
        if (follower is not null)
            follower.ActuallyUseThisParentInstead = Transform;
        else
            instance.Transform.SetParent(Transform);
    }
}

/*
 * Traces straight down to find the height above ground, then sets the projector's far clip and the
 * shadow material's parameters from it. OnStart prepares the layer mask, the projector and a
 * private material. After that DoUpdate does all the work, called either from OnLateUpdate or from
 * repeated delayed work, as UsesSteppedUpdate selects.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Fits a blob-shadow projector to the ground below: its reach and its size shrink with the height above ground.</summary>
public sealed class ProjectedShadowController : Behaviour
{
    public const float MaxTraceDistance = 100f;
    public const string UVScaleParameter = "_UVScale";
    public const string UpParameter = "_Up";
    public const string RightParameter = "_Right";
    public const string ForwardParameter = "_Forward";
    public const string OriginParameter = "_Origin";
    public const string FarClipParameter = "_FarClipPlane";

    public float MinSize = 0.25f;
    public float MaxSize = 1f;
    public float TraceYOffset = 1f;
    public float ExtraRange = 1f;
    public float LargeSizeDistance;
    public float SmallSizeDistance = 10f;
    public bool UsesSteppedUpdate;

    private Decal? _projector;
    private Material? _projectorMat;
    private uint _layerMask;

    protected override void OnStart()
    {
        _layerMask = (uint)Layers.GetMask("Default");
        _projector = GetComponent<Decal>();
        if (_projector is not null)
        {
            // The copy keeps this object's height and origin out of the material that other
            // projectors may share.
            if (_projector.Material is not null)
                _projector.Material = _projectorMat = new Material(_projector.Material);
            _projector.Enabled = true;
        }
        // Registration happens only here, so UsesSteppedUpdate has to be set before the component
        // starts.
        if (UsesSteppedUpdate)
            DelayedWork.AddRepeated(new DelayedWorkAction(this, DoUpdate), 20);
    }

    protected override void OnLateUpdate()
    {
        if (!UsesSteppedUpdate)
            DoUpdate();
    }

    protected override void OnDestroyed() => _projectorMat = null;

    public void DoUpdate()
    {
        if (_projector is null || !_projector.Exists())
            return;
        var position = Transform.Position;
        // The ray starts TraceYOffset above the object so that ground level with its origin is
        // still hit, and the offset is taken off again: a hit at 3 with offset 1 gives a height of
        // 2. A miss counts as 100.
        float d = PhysicsSystem.Current.World.Raycast(position + new Vector3(0f, TraceYOffset, 0f), -Vector3.UnitY, out var hit, MaxTraceDistance, _layerMask)
            ? hit.Distance - TraceYOffset
            : MaxTraceDistance;
        _projector.FarClip = d + ExtraRange;
        var material = _projectorMat ?? _projector.Material;
        if (material is null)
            return;
        float span = LargeSizeDistance - SmallSizeDistance;
        // With the default distances 0 and 10, height 0 gives t = 1 and MaxSize, height 5 gives
        // 0.5 and a size of 0.625, and 10 or more gives MinSize. Equal distances would divide by
        // zero, so they select MinSize.
        float t = span != 0f ? Math.Clamp((d - SmallSizeDistance) / span, 0f, 1f) : 0f;
        material.SetFloat(UVScaleParameter, MinSize + (MaxSize - MinSize) * t);
        material.SetVector(UpParameter, new Vector4(0f, 0f, 1f, 0f));
        material.SetVector(RightParameter, new Vector4(1f, 0f, 0f, 0f));
        material.SetVector(ForwardParameter, new Vector4(0f, -1f, 0f, 0f));
        material.SetVector(OriginParameter, new Vector4(position, 0f));
        material.SetFloat(FarClipParameter, _projector.FarClip);
    }
}

using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Turns bones towards <see cref="LookTarget"/> after the animation has posed them, blending in when a target is
/// set and out when it goes. After a target is lost the bones keep aiming at its last position until they have
/// blended back to the animated pose. The hero's head-look controller derives from this and calls both steps.
/// </summary>
public partial class LookAtTarget : Behaviour
{
    public const string LookForwardName = "_LookForward";
    public const string NoHeadLookTag = "NoHeadLook";

    private static readonly int _noHeadLookHash = AnimatorHash.Of(NoHeadLookTag);

    [ContentField]
    private List<Transform?> _transforms = [];

    public float LerpSpeed = 8f;

    public float TargetReleaseDuration = 0.5f;

    public float TargetGainDuration = 0.5f;

    private bool _hadTarget;
    private Vector3 _lastLookPosition;

    public bool AllowLinkedTransforms = true;

    [ContentField]
    private Animator? _animator;

    private readonly List<LookTransform> _lookTransforms = [];

    public Transform? LookTarget;

    /// <summary>Treats <see cref="LookTarget"/> as absent for blending while it still gives the look position.</summary>
    public bool IgnoreLookTarget;

    /// <summary>The bones to turn; read once, when the component starts.</summary>
    public List<Transform?> Transforms => _transforms;

    public IReadOnlyList<LookTransform> LookTransforms => _lookTransforms;

    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    protected override void OnStart()
    {
        if (_animator is null)
            _animator = HelperFunctions.FindComponentInChildren<Animator>(this);
        for (int i = 0; i < _transforms.Count; i++)
        {
            var bone = _transforms[i];
            if (!bone.Exists())
                continue;
            var lookForward = FindChild(bone, LookForwardName) ?? Transform;
            _lookTransforms.Add(new LookTransform(bone, lookForward, LerpSpeed));
        }
        WireLinks();
    }

    protected override void OnLateUpdate()
    {
        bool held = LookTarget.Exists() && !IgnoreLookTarget && !IsAnimationBlockingLook();
        if (held && !_hadTarget)
        {
            _hadTarget = true;
            for (int i = 0; i < _lookTransforms.Count; i++)
                _lookTransforms[i].ResetRealRotation();
        }

        Vector3 lookPosition;
        if (LookTarget.Exists())
            lookPosition = _lastLookPosition = LookTarget.Position;
        else if (_hadTarget)
            lookPosition = _lastLookPosition;
        else
            lookPosition = Transform.Position + Transform.Forward * 100f;

        float deltaTime = Time.DeltaTime;
        float rate = deltaTime / (held ? TargetGainDuration : TargetReleaseDuration);
        bool anyGaining = false;
        bool allZero = true;
        for (int i = 0; i < _lookTransforms.Count; i++)
        {
            var entry = _lookTransforms[i];
            bool gaining = held && (AllowLinkedTransforms || entry.LinkedLookTransform is null);
            entry.LookStrength = gaining ? MathF.Min(1f, entry.LookStrength + rate) : MathF.Max(0f, entry.LookStrength - rate);
            anyGaining |= gaining;
            allZero &= entry.LookStrength <= 0f;
            entry.LerpTo(lookPosition, deltaTime);
        }
        if (!anyGaining && allZero)
            _hadTarget = false;
    }

    private bool IsAnimationBlockingLook() =>
        _animator.Exists() && _animator.Enabled && _animator.GetCurrentStateInfo(0).IsTag(_noHeadLookHash);

    // Links are wired by bone; a chain that comes back on itself would never end, so its closing link is cut.
    private void WireLinks()
    {
        for (int i = 0; i < _lookTransforms.Count; i++)
        {
            var entry = _lookTransforms[i];
            if (entry.LinkedTransform is null)
                continue;
            for (int j = 0; j < _lookTransforms.Count; j++)
            {
                if (j != i && _lookTransforms[j].Target == entry.LinkedTransform)
                {
                    entry.LinkedLookTransform = _lookTransforms[j];
                    break;
                }
            }
        }
        var visited = new HashSet<LookTransform>();
        for (int i = 0; i < _lookTransforms.Count; i++)
        {
            visited.Clear();
            var current = _lookTransforms[i];
            visited.Add(current);
            while (current.LinkedLookTransform is { } next)
            {
                if (!visited.Add(next))
                {
                    Log.Error("Linked look bones form a loop at " + current.Target?.Name + "; that link is cut.", this);
                    current.LinkedLookTransform = null;
                    break;
                }
                current = next;
            }
        }
    }

    private static Transform? FindChild(Transform bone, string name)
    {
        for (int i = 0; i < bone.ChildCount; i++)
        {
            var child = bone.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
        }
        return null;
    }
}

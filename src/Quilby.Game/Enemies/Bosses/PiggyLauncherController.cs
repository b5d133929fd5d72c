using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Throws a boulder onto a platform at the signalled distance from the hero whenever a tentacle smashes.</summary>
public class PiggyLauncherController : Behaviour
{
    public string ActionTriggerName = "piggy_launch";
    public string RangeSignalName = "piggy_area_range";
    public string RequiredMappedTransform = "boulder_spawn";
    private float _currentRange;
    private SceneObject? _currentObject;
    public SceneObject? BombPrefab;
    public Animator? PiggyAnimator;
    public Animator? ThrowableAnimator;
    public string PiggyActionAnimTrigger = "Action";
    public string ThrowableActionAnimTrigger = "Action";

    private ReadyCopies? _ready;

    public SceneObject? CurrentObject => _currentObject.Exists() ? _currentObject : null;

    /// <summary>Boulders copied with the level and waiting for a throw.</summary>
    public int ReadyCount => _ready?.CountOf(BombPrefab) ?? 0;

    protected override void OnStart()
    {
        SharedTrigger.Listen(this, OnAction, ActionTriggerName, -1f);
        SharedTrigger.ListenForSignal(this, v => _currentRange = v, RangeSignalName);
        // The first boulder is copied with the level, so that the first smash copies no template; its hooks still
        // run at the throw, as a new copy's would. Held at the root: the throw carries the boulder below the piggy.
        if (BombPrefab.Exists())
        {
            _ready = new ReadyCopies(this, holdAtRoot: true);
            _ready.Make(BombPrefab);
        }
    }

    protected override void OnDestroyed() => _ready?.Close();

    private void OnAction()
    {
        if (BombPrefab is null)
            return;
        // At the template's own pose, as a plain copy of it comes.
        var pose = BombPrefab.Transform;
        var boulder = _ready is not null
            ? _ready.Take(BombPrefab, pose.LocalPosition, pose.LocalRotation)
            : SceneObject.Instantiate(BombPrefab);
        if (boulder is null)
            return;
        _currentObject = boulder;
        if (boulder.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        var holder = ThrowableAnimator.Exists() ? ThrowableAnimator!.Transform : Transform;
        boulder.Transform.SetParent(holder, keepWorldPose: false);
        boulder.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (ThrowableAnimator.Exists())
            ThrowableAnimator!.SetTrigger(ThrowableActionAnimTrigger);
        if (PiggyAnimator.Exists())
            PiggyAnimator!.SetTrigger(PiggyActionAnimTrigger);
        else
            OnActionComplete();
    }

    /// <summary>The release of the throw.</summary>
    [MessageHandler]
    public void OnActionComplete()
    {
        if (PlayerControllerElement.Instance is not { } hero || CurrentObject is not { } boulder)
            return;
        var heroPosition = hero.Transform.Position;
        var landing = MappedTransformDictionary.FindNearest(RequiredMappedTransform, heroPosition, _currentRange)?.Transform.Position ?? heroPosition;
        if (boulder.GetComponent<RigidBody>() is { } body)
        {
            boulder.Transform.SetParent(null);
            body.IsKinematic = false;
            HelperFunctions.LaunchAt(body, landing, true, 5f);
        }
        else
        {
            Log.Error("Current piggy throwable does not have a rigidbody! - " + boulder.Name, this);
            SceneObject.Destroy(boulder);
        }
        _currentObject = null;
    }
}

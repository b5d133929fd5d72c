/*
 * Runs a list of groups in order. Prepare switches off all but the first and gives them a
 * component that reports when their children are gone. The repeated CheckGroup notices that the
 * current group is no longer around and, after a delay, ActivateFirstAvailable makes the first
 * remaining one current.
 */
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>Releases a level's groups one after another: the next group that is still around goes live once the current one is gone.</summary>
public class GroupActivationController : Behaviour
{
    public const string PrimeMessage = "Prime";

    public List<SceneObject?> Groups = [];
    public float ActivationDelay = 1f;
    private SceneObject? _currentGroup;
    private bool _waitingToActivate;
    private bool _prepared;

    public SceneObject? CurrentGroup => _currentGroup.Exists() ? _currentGroup : null;

    protected override void OnCreate() => Prepare();

    protected override void OnStart() => Prepare();

    // Designer lists arrive after creation when made in code; the set-up runs once, whichever comes first with groups.
    private void Prepare()
    {
        // An empty list leaves the flag unset, so OnStart can try again after OnCreate found
        // nothing.
        if (_prepared || Groups.Count == 0)
            return;
        _prepared = true;
        for (int i = 0; i < Groups.Count; i++)
        {
            var group = Groups[i];
            if (!group.Exists())
                continue;
            // The first group stays active. Later ones get the prime message while still active,
            // and are switched off afterwards.
            if (i > 0)
            {
                group!.SendMessage(PrimeMessage);
                group.SetActive(false);
            }
            HelperFunctions.EnsureComponent<DisableGroupWhenChildrenAreGone>(group!);
        }
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckGroup), 3);
    }

    public void CheckGroup()
    {
        // The flag covers the delay: without it, checks during that second would queue further
        // activations.
        if (_waitingToActivate || GroupActivationMember.IsAround(_currentGroup))
            return;
        _waitingToActivate = true;
        HelperFunctions.DelayAction(this, ActivateFirstAvailable, ActivationDelay);
    }

    public void ActivateFirstAvailable()
    {
        _waitingToActivate = false;
        // The search restarts at the front, and groups already gone are passed over. With group 0
        // gone and group 1 around, index 1 is chosen.
        for (int i = 0; i < Groups.Count; i++)
        {
            var group = Groups[i];
            if (!GroupActivationMember.IsAround(group))
                continue;
            _currentGroup = group;
            group!.SetActive(true);
            var marker = group.GetComponent<GroupActivationMember>();
            // The first group was visible from the start and gets no entrance effect. Later ones
            // play it unless their marker says otherwise.
            if (i >= 1 && (marker is null || marker.PrimeAndPlayEffectOnEnable))
            {
                PlayEffectOnEnable.PrimeAndPlay(group);
                var before = HelperFunctions.FindComponentsInChildren<PlayEffectBeforeEnable>(group.Transform);
                for (int j = 0; j < before.Count; j++)
                {
                    // Switched off first, so the object is hidden when its own effect step begins.
                    before[j].SceneObject.SetActive(false);
                    before[j].DoTheThing();
                }
            }
            return;
        }
    }
}

using Quilby.Engine.Content;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Pushes the camera zones the hero stands in onto the rig, and pops a zone the hero has left once it has been
/// gone for the pop delay and the hero is on ground, so the camera never changes zone in mid-air.
/// </summary>
public class PlayerZoneTrigger : Behaviour, ITriggerReceiver
{
    [ContentField]
    internal float _delayBeforePoppingZone = 0.5f;

    private PlayerControllerElement? _player;
    private readonly List<ZonePopInfo> _toRemove = [];
    private Action<CameraMotor.CameraWarpEvent>? _onWarp;

    /// <summary>A zone waiting to be popped after <see cref="Time"/> (game time).</summary>
    public readonly record struct ZonePopInfo(CameraZone Zone, float Time);

    public int PendingPops => _toRemove.Count;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInChildren<PlayerControllerElement>();
        _onWarp = OnCameraWarp;
        GlobalEvents.Node.AddExplicitReceiver(_onWarp);
    }

    protected override void OnDestroyed()
    {
        if (_onWarp is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_onWarp);
    }

    public void OnTriggerEnter(Collider other) => Push(other);

    public void OnTriggerStay(Collider other) => Push(other);

    public void OnTriggerExit(Collider other)
    {
        if (!other.IsTrigger || other.GetComponent<CameraZone>() is not { } zone || IndexOfPending(zone) >= 0)
            return;
        _toRemove.Add(new ZonePopInfo(zone, Time.GameTime + _delayBeforePoppingZone));
    }

    protected override void OnUpdate()
    {
        if (_toRemove.Count == 0)
            return;
        if (_player.Exists() && !_player.TouchingGround)
            return;
        float now = Time.GameTime;
        for (int i = _toRemove.Count - 1; i >= 0; i--)
        {
            if (now > _toRemove[i].Time)
            {
                CameraMotor.RemoveZone(_toRemove[i].Zone);
                _toRemove.RemoveAt(i);
            }
        }
    }

    /// <summary>On every camera warp: pops the pending zones and empties the rig's list; the hero's zones return at the next step.</summary>
    public void RemoveAllPendingZones()
    {
        for (int i = 0; i < _toRemove.Count; i++)
            CameraMotor.RemoveZone(_toRemove[i].Zone);
        CameraMotor.Instance?.ClearZoneList();
        _toRemove.Clear();
    }

    [MessageHandler]
    public void OnReset()
    {
        _toRemove.Clear();
        CameraMotor.Instance?.ClearZoneList();
        CameraMotor.WarpToTrack();
    }

    private void OnCameraWarp(CameraMotor.CameraWarpEvent warp) => RemoveAllPendingZones();

    private void Push(Collider other)
    {
        if (!other.IsTrigger || other.GetComponent<CameraZone>() is not { } zone)
            return;
        int pending = IndexOfPending(zone);
        if (pending >= 0)
            _toRemove.RemoveAt(pending);
        CameraMotor.AddZone(zone);
    }

    private int IndexOfPending(CameraZone zone)
    {
        for (int i = 0; i < _toRemove.Count; i++)
        {
            if (ReferenceEquals(_toRemove[i].Zone, zone))
                return i;
        }
        return -1;
    }
}

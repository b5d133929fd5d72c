/*
 * Drives the thief through three modes, checked in order in DoUpdate: disappearing, passive
 * without a target, and running. While running it heads for the coin held in _nearestCoin, which
 * FindNearestCoin picks and Snatch clears, or away from the target when there is none.
 * _coinsStolen is the haul: Snatch adds to it, and OnNpcStateChanged throws it out again when the
 * NPC starts dying. A thief that disappears empties it first, so those coins are not given back.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Runs for the nearest coin and snatches it, flees the hero while none is in reach, and gives its haul back when killed.</summary>
public class NPCThiefController : NPCControllerElement
{
    public string CoinTransformList = "coin";
    private List<MappedTransform>? _coins;
    public float MinimumCoinCheckInterval = 0.5f;
    public float MaximumCoinDistance = 10f;
    public float CoinCollectDistance = 2f;
    public float CoinSpawnRadius = 1f;
    public float CoinLaunchRadius = 3f;
    public float MinimumCoinLaunchSpeed = 16f;
    public bool DisappearsAfterCollecting;
    public float DisappearDuration = 1f;
    public float MaximumFleeDuration = 2f;
    public float RunSpeed = 6f;
    private float _nextCheck;
    private int _coinsStolen;
    private bool _disappearing;
    private float _disappearRemaining;
    private float _fleeRemaining;
    private MappedTransform? _nearestCoin;

    public int CoinsStolen => _coinsStolen;

    public bool IsDisappearing => _disappearing;

    public MappedTransform? NearestCoin => _nearestCoin.Exists() ? _nearestCoin : null;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        _coins = MappedTransformDictionary.GetList(CoinTransformList);
    }

    /// <summary>The nearest live coin strictly within reach; the earlier one in the list at equal distance.</summary>
    public void FindNearestCoin()
    {
        _nearestCoin = null;
        // Covers a call made before OnStart has fetched the list.
        _coins ??= MappedTransformDictionary.GetList(CoinTransformList);
        float best = MaximumCoinDistance;
        var position = Transform.Position;
        for (int i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (!coin.Exists() || !coin.SceneObject.ActiveInHierarchy)
                continue;
            float distance = Vector3.Distance(coin.Transform.Position, position);
            // The limit shrinks with each hit: coins at 12, 6, 4 and 4 leave it at 10, 6, 4 and 4,
            // so the third is chosen.
            if (distance < best)
            {
                best = distance;
                _nearestCoin = coin;
            }
        }
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        float now = Time.GameTime;
        var target = npc.Target;
        // Tested before the target, so the countdown goes on when the target is lost. This branch
        // returns before ApplyMotor and at most turns the thief to face its target.
        if (_disappearing)
        {
            _disappearRemaining -= Time.DeltaTime;
            if (_disappearRemaining <= 0f)
            {
                // Must be zero before the state turns to Dying, or OnNpcStateChanged would throw
                // the coins out.
                _coinsStolen = 0;
                npc.KillScoreEnabled = false;
                npc.State = NPCState.Dying;
                npc.Visual.TriggerSquish();
                HelperFunctions.DelayAction(this, npc.Die, 1f);
            }
            else if (target is not null && npc.ActiveMotor is { } motor && motor.Exists())
            {
                var flat = target.Transform.Position - Transform.Position;
                flat.Y = 0f;
                if (flat != Vector3.Zero)
                    motor.Rotation = RotationUtil.LookRotation(flat);
            }
            return;
        }
        if (target is null)
        {
            UpdatePassive(deltaTime);
            return;
        }
        // A chosen coin is kept until it is snatched or gone, even when a nearer one turns up; the
        // time check limits how often the whole list is scanned.
        if (NearestCoin is null && now > _nextCheck)
        {
            _nextCheck = now + MinimumCoinCheckInterval;
            FindNearestCoin();
        }
        if (NearestCoin is { } coin)
        {
            npc.Waypoint = coin.Transform.Position;
            if (Vector3.Distance(coin.Transform.Position, Transform.Position) < CoinCollectDistance)
                Snatch(coin);
            // Refilled as long as there is a coin, so the fleeing time counts from the last update
            // that had one.
            _fleeRemaining = MaximumFleeDuration;
        }
        else
        {
            var away = VectorUtil.SafeNormalize(Transform.Position - target.Transform.Position);
            // A point 10 units from the target on the thief's side: standing 4 away, it is sent 6
            // further.
            npc.Waypoint = target.Transform.Position + away * 10f;
            _fleeRemaining -= Time.DeltaTime;
            if (DisappearsAfterCollecting && (_fleeRemaining <= 0f || npc.IsCloseToEdge))
            {
                _disappearing = true;
                _disappearRemaining = DisappearDuration;
                npc.Visual.TriggerTaunt();
            }
        }
        npc.SetTargetSpeed(RunSpeed);
        npc.ApplyMotor(deltaTime);
    }

    private void Snatch(MappedTransform coin)
    {
        coin.Enabled = false;
        // A fairy adds its ShimmersGranted, any other coin adds one, and the popup shows the
        // running total rather than this catch.
        if (coin.SceneObject.GetComponent<FairyCollectable>() is { } fairy)
        {
            _coinsStolen += fairy.ShimmersGranted;
            fairy.Splode();
        }
        else
        {
            _coinsStolen++;
            SceneObject.Destroy(coin.SceneObject);
        }
        Quilby.Game.Game.Score.Show(_coinsStolen.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Transform.Position + Vector3.UnitY, new Quilby.Engine.Rendering.Color(1f, 0f, 0f), 1f, false);
        _nearestCoin = null;
    }

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State != NPCState.Dying || _coinsStolen <= 0)
            return;
        EffectUtil.ExplodePrefabFromArea(NPCElement.CoinTemplate, _coinsStolen, Transform.Position + Vector3.UnitY, CoinSpawnRadius,
            CoinLaunchRadius, true, MinimumCoinLaunchSpeed, 2f);
        // Cleared so that another Dying event does not pay the same haul out twice.
        _coinsStolen = 0;
    }
}

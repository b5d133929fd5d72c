/*
 * Sorts the puzzle pieces that enter its trigger by the start of their object's name. A match is
 * collected, replaced by a coin and destroyed; a mismatch with a body is launched at
 * LaunchAwayTransform if that exists. The lights go off in OnStart, run in sequence when
 * BallMatchingPuzzle sends its start event, and flash after a score before the sequence resumes.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;

namespace Quilby.Game.Collectables;

/// <summary>A bin of the ball-matching game: a ball whose name starts with its prefix scores; any other is thrown back.</summary>
public class BallMatchingBin : Behaviour, ITriggerReceiver
{
    public const string CollectLayerName = "PlayerCollidableDebris";
    public const string CoinTemplate = "Collectable/PhysicalCoin";

    public Transform? LaunchAwayTransform;

    public string BinPrefix = string.Empty;

    public float LightFlashDelay = 0.35f;

    public int TimesToFlash = 3;

    public string EffectToPlay = "Enemy/EnemyDisappearWithConfetti";

    public LightSequenceController? SequenceController;

    private int _collectLayer;

    /// <summary>Balls this bin has scored.</summary>
    public int Scored { get; private set; }

    protected override void OnStart()
    {
        _collectLayer = Layers.NameToLayer(CollectLayerName);
        GlobalEvents.Node.AddReceiver(BallMatchingPuzzle.StartEventName, StartChase);
        if (SequenceController.Exists())
            SequenceController.SetAllLights(SequenceController.OffColor, SequenceController.OffIntensity);
    }

    protected override void OnDestroyed()
    {
        // The receiver must be removed or the event node would go on calling a destroyed bin; the
        // test covers a node that is already gone at teardown.
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(BallMatchingPuzzle.StartEventName, StartChase);
    }

    public void OnTriggerEnter(Collider other)
    {
        var piece = HelperFunctions.FindComponentUpwards<PuzzlePiece>(other.SceneObject);
        // A piece with no ID, or a bin with no prefix, does nothing at all: no score and no throw.
        if (piece is null || string.IsNullOrEmpty(piece.ID) || string.IsNullOrEmpty(BinPrefix))
            return;
        // The object's name is compared, not the piece's ID, and case is ignored: prefix "Red"
        // takes "red ball" as well as "Red_2".
        if (!piece.SceneObject.Name.StartsWith(BinPrefix, StringComparison.InvariantCultureIgnoreCase))
        {
            if (LaunchAwayTransform.Exists() && piece.SceneObject.GetComponent<RigidBody>() is not null)
                HelperFunctions.LaunchAt(piece, LaunchAwayTransform.Position, true, 5f);
            return;
        }
        Score(piece);
    }

    private void Score(PuzzlePiece piece)
    {
        var ball = piece.SceneObject;
        // A negative index means the layer name was not found, so the ball keeps its layer.
        if (_collectLayer >= 0)
            ball.Layer = _collectLayer;
        ball.Tag = SceneObject.DefaultTag;
        var center = CollectableFx.CalculateCenter(piece);
        var random = EngineRandom.Shared;
        var coin = GameDB.CreatePrefab(CoinTemplate, center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Angle360() * MathF.PI / 180f));
        if (coin?.GetComponent<RigidBody>() is { } body)
            body.Velocity = -Vector3.UnitZ * 6f + random.OnUnitSphere() * 3f;
        // Collect and the effect both use the piece, so they come before its object is destroyed.
        piece.Collect();
        CollectableFx.PlayCenteredEffect(piece, EffectToPlay);
        SceneObject.Destroy(ball);
        Scored++;
        // A second score during the flashing drops the older routine, which would otherwise
        // restart the sequence in the middle of the new flashes.
        StopAllRoutines();
        StartRoutine(ScoreRoutine());
    }

    private void StartChase()
    {
        if (SequenceController.Exists())
            SequenceController.Sequence(LightFlashDelay);
    }

    private IEnumerator ScoreRoutine()
    {
        if (!SequenceController.Exists())
            yield break;
        SequenceController.Flash(TimesToFlash, LightFlashDelay, LightFlashDelay);
        // Allows one delay on and one off per flash: 0.35 * 3 * 2 = 2.1 seconds. The controller
        // may be destroyed meanwhile, hence the second Exists test.
        yield return new WaitForSeconds(LightFlashDelay * TimesToFlash * 2f);
        if (SequenceController.Exists())
            SequenceController.Sequence(SequenceController.DefaultDelay);
    }
}

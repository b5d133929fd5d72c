/*
 * Runs a timed game on two coroutines and a countdown. OnStart launches DoSpawns, which announces,
 * unpauses the Timer, registers the required piece names and then releases balls one by one.
 * OnPuzzleCompleted starts SpawnCraziness if time is left, and OnUpdate ends the game once when
 * the Timer completes, removing leftover pieces. Both coroutines check the Timer before each entry
 * and stop when it is missing or complete. The Spawned counter in each SpawnInfo limits the
 * releases and numbers the pieces.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// The ball-matching game: balls come out one at a time while no ball is live, each to be driven into the bin of its
/// colour before the countdown ends; matching all of them in time starts a bonus shower until the time is up.
/// </summary>
public class BallMatchingPuzzle : PuzzleController
{
    public const float AnnounceTextScale = 3f;
    public const string StartEventName = "minigame_start";
    public const string BonusEventName = "minigame_bonus";
    public const string ActiveBallTag = "active_ball";
    public const int BallScore = 100;
    public const string BallScoreSound = "BallMatch_Score";

    private static readonly Color Yellow = new(1f, 0.922f, 0.016f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public List<SpawnInfo> Spawns = [];
    public List<SpawnInfo> BonusSpawns = [];
    public Transform? SpawnAnchor;
    public Transform? AnnounceAnchor;
    public float RandomOffset = 2f;
    public float RandomVelocity = 10f;
    public float ChaosSpawnDelay = 0.5f;
    public List<float> SpawnDelays = [];
    public SceneObject? ObjectToActivateOnEnd;
    public SceneObject? ObjectToActivateOnWin;
    public VisualTimer? Timer;
    public string WinSound = "CollectObjective";
    public string FailSound = "Shameful Failure";
    public string Music = string.Empty;

    /// <summary>
    /// Latches the end of the game, so that OnUpdate runs its closing steps a single time although
    /// the Timer stays complete.
    /// </summary>
    private bool _alreadyActivatedObject;
    /// <summary>
    /// Counts main-phase releases across all entries and picks the next delay from SpawnDelays.
    /// </summary>
    private int _totalSpawned;

    public bool BonusStarted { get; private set; }

    protected override void OnCreate()
    {
        ObjectToActivateOnEnd?.SetActive(false);
        // The game switches its own object off on creation, so it has to be activated from
        // elsewhere before it can run.
        SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(DoSpawns());
        EncounterMusic.Play(Music, Music, true);
        GlobalEvents.Node.Send(StartEventName);
        CollectableFx.PlayEffect(this, "MiniGame_Start_Button");
    }

    protected override void OnUpdate()
    {
        if (_alreadyActivatedObject || Timer is null || !Timer.IsComplete)
            return;
        EncounterMusic.Stop(Music, false);
        _alreadyActivatedObject = true;
        ObjectToActivateOnEnd?.SetActive(true);
        string sound = FailSound;
        // A win is decided by the puzzle's state when time runs out, not when the last ball is
        // scored, so the win object and sound wait for the end of the bonus phase.
        if (Puzzle is { IsCompleted: true })
        {
            ObjectToActivateOnWin?.SetActive(true);
            sound = WinSound;
        }
        if (PlayerControllerElement.Instance is { } hero)
            QuilbyAudio.PostEventAttached(sound, hero.SceneObject);
        var pieces = new List<PuzzlePiece>();
        SceneObject.FindAll(pieces);
        string id = Puzzle?.ID ?? string.Empty;
        for (int i = 0; i < pieces.Count; i++)
        {
            // Only pieces of this puzzle are cleared. Without a Puzzle the id is empty, and pieces
            // with an empty PuzzleID match.
            if (!pieces[i].IsActiveAndEnabled || !string.Equals(pieces[i].PuzzleID, id, StringComparison.Ordinal))
                continue;
            CollectableFx.PlayEffect(pieces[i], "Enemy Disappear");
            SceneObject.Destroy(pieces[i].SceneObject);
        }
    }

    protected override void OnPuzzleCompleted()
    {
        // Completion after the countdown, or without a Timer, gives no bonus.
        if (Timer is null || Timer.IsComplete)
            return;
        BonusStarted = true;
        StartRoutine(SpawnCraziness());
        GlobalEvents.Node.Send(BonusEventName);
    }

    /// <summary>One ball of a random main-phase entry, whatever its count; for designers' bindings.</summary>
    public void SpawnSingle()
    {
        // DoSpawn raises the entry's Spawned counter here too, so the ball uses up one of the
        // numbers the main loop would give out.
        if (HelperFunctions.RandomSample(Spawns) is { } info)
            DoSpawn(info);
    }

    public void SetupRequiredPieces()
    {
        if (Puzzle is not { } puzzle)
            return;
        for (int i = 0; i < Spawns.Count; i++)
        {
            var info = Spawns[i];
            if (!info.IsPuzzlePiece)
                continue;
            // Numbers run from 1 to match DoSpawn, which raises Spawned before naming: prefix
            // "Red" with Count 3 requires Red_1, Red_2 and Red_3.
            for (int n = 1; n <= info.Count; n++)
                puzzle.RequirePiece(PieceName(info, n));
        }
    }

    public SceneObject? DoSpawn(SpawnInfo spawnInfo)
    {
        // Raised before the instantiation, so a failed one still uses up a number and the loop in
        // DoSpawns can't retry it forever.
        spawnInfo.Spawned++;
        var random = EngineRandom.Shared;
        var anchor = SpawnAnchor is not null ? SpawnAnchor.Position : Transform.Position;
        var ball = SceneObject.Instantiate(spawnInfo.Prefab, anchor + random.InsideUnitSphere() * RandomOffset, random.Rotation());
        if (ball is null)
            return null;
        var piece = HelperFunctions.EnsureComponent<PuzzlePiece>(ball);
        if (ball.GetComponent<RigidBody>() is { } body)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, random.Range(0f, 45f) * MathF.PI / 180f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 360f) * MathF.PI / 180f);
            var forward = Vector3.Transform(Vector3.UnitZ, turn * tilt);
            // Subtracting UnitZ biases the throw towards negative Z. With RandomVelocity 10, no
            // tilt and no turn give zero, while no tilt and a half turn give (0, 0, -10), the
            // fastest throw possible.
            body.Velocity = (forward - Vector3.UnitZ) * 0.5f * RandomVelocity;
        }
        if (spawnInfo.IsPuzzlePiece)
        {
            piece.PuzzleID = Puzzle?.ID ?? string.Empty;
            piece.ID = PieceName(spawnInfo, spawnInfo.Spawned);
            piece.CollectScore = BallScore;
            // BallMatchingBin calls Collect itself, and OnUpdate destroys unscored balls, so
            // destruction must not stand for a score.
            piece.CollectOnDestroy = false;
            piece.CollectSound = BallScoreSound;
        }
        return ball;
    }

    private static string PieceName(SpawnInfo info, int number) => info.Prefix + "_" + number.ToString(CultureInfo.InvariantCulture);

    private IEnumerator DoSpawns()
    {
        if (AnnounceAnchor is not null)
        {
            Announce("Match colors!", Color.White);
            yield return new WaitForSeconds(1f);
            Announce("Ready!", Color.White);
            yield return new WaitForSeconds(1f);
            Announce("Set!", Yellow);
            yield return new WaitForSeconds(1f);
            Announce("Go!", Green);
        }
        // The countdown is released only here, after the three seconds of announcements, so they
        // cost the player no time.
        if (Timer is not null)
            Timer.Paused = false;
        SetupRequiredPieces();
        bool productive = true;
        // Goes round the entries taking one ball from each: counts of 2 and 1 come out as first,
        // second, first. A full pass that releases nothing ends the loop.
        while (productive)
        {
            productive = false;
            for (int i = 0; i < Spawns.Count; i++)
            {
                if (Timer is null || Timer.IsComplete)
                    yield break;
                var info = Spawns[i];
                if (info.Prefab is null || info.Spawned >= info.Count)
                    continue;
                // Holds the next ball back while one tagged as active exists, checking twice a
                // second.
                while (UniqueTag.GetObject(ActiveBallTag) is not null)
                    yield return new WaitForSeconds(0.5f);
                DoSpawn(info);
                productive = true;
                // The last delay repeats once the list runs out: with delays 3, 2, 1 the fourth
                // ball uses index 2, so 1 second. An empty list gives index 0 and no delay.
                int index = Math.Clamp(_totalSpawned++, 0, Math.Max(0, SpawnDelays.Count - 1));
                yield return new WaitForSeconds(SpawnDelays.Count > 0 ? SpawnDelays[index] : 0f);
            }
        }
    }

    private IEnumerator SpawnCraziness()
    {
        if (AnnounceAnchor is not null)
            Announce("Bonus Time!", Green);
        if (BonusSpawns.Count == 0)
            yield break;
        while (true)
        {
            for (int i = 0; i < BonusSpawns.Count; i++)
            {
                if (Timer is null || Timer.IsComplete)
                    yield break;
                var info = BonusSpawns[i];
                if (info.Spawned < info.Count)
                    DoSpawn(info);
                // Waits even for an entry that is used up; without this, a pass with nothing left
                // to release would spin without ever giving control back.
                yield return new WaitForSeconds(ChaosSpawnDelay);
            }
        }
    }

    /// <summary>
    /// Callers check AnnounceAnchor first, as it is used here without a test.
    /// </summary>
    private void Announce(string text, Color color) => Score.Show(text, AnnounceAnchor!.Position, color, AnnounceTextScale, false);
}

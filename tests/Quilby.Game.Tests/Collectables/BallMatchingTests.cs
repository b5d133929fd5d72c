/*
 * Plays the ball-matching puzzle through from its start event to the bonus round or the end of its
 * time, and checks its countdown timer separately. MakeGame builds a game whose object is still
 * inactive; a test adjusts it, then activates the object, and the next step starts the game. The
 * constructor's receivers record start and bonus events in order, and Balls finds the dealt pieces
 * in the scene. Played effects gather in the static CollectableFx.Played, so a test that counts
 * them must mind what came before.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Collectables;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class BallMatchingTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly SceneObject _red;
    private readonly SceneObject _blue;
    private readonly List<string> _events = [];

    public BallMatchingTests()
    {
        _world.SpawnHero(new Vector3(30, 0, 0));
        _red = MakeBallTemplate("RedBall");
        _blue = MakeBallTemplate("BlueBall");
        GlobalEvents.Node.AddReceiver(BallMatchingPuzzle.StartEventName, () => _events.Add("start"));
        GlobalEvents.Node.AddReceiver(BallMatchingPuzzle.BonusEventName, () => _events.Add("bonus"));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The template carries no PuzzlePiece, so Balls counts only dealt copies. It is kinematic and
    /// far below the scene, where it neither falls nor touches anything.
    /// </summary>
    private static SceneObject MakeBallTemplate(string name)
    {
        var template = SceneObject.Create(name, new Vector3(0, -100, 0), Quaternion.Identity);
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = template.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return template;
    }

    private BallMatchingPuzzle MakeGame(float time, List<float> delays, bool announce = false)
    {
        var obj = new SceneObject("BallGame");
        var element = obj.AddComponent<PuzzleElement>();
        element.ID = "ball-game-" + Guid.NewGuid().ToString("N");
        var game = obj.AddComponent<BallMatchingPuzzle>();
        var timer = new SceneObject("Timer").AddComponent<VisualTimer>();
        // The timer is handed over paused; the game has to set it running when it starts, which
        // the first test checks.
        timer.Paused = true;
        timer.TimeRemaining = time;
        timer.TimerText = timer.SceneObject.AddComponent<WorldText>();
        game.Timer = timer;
        game.SpawnAnchor = SceneObject.Create("Anchor", new Vector3(0, 5, 0), Quaternion.Identity).Transform;
        // Only a set anchor brings the announcements and their three-second wait. With null the
        // first ball comes on the first step.
        game.AnnounceAnchor = announce ? game.SpawnAnchor : null;
        game.SpawnDelays = delays;
        game.Spawns =
        [
            new SpawnInfo { Count = 2, Prefab = _red, Prefix = "red" },
            new SpawnInfo { Count = 1, Prefab = _blue, Prefix = "blue" },
        ];
        return game;
    }

    private static List<PuzzlePiece> Balls()
    {
        var pieces = new List<PuzzlePiece>();
        SceneObject.FindAll(pieces);
        return pieces;
    }

    [Fact]
    public void Balls_ComeInTurnPerEntry_AfterTheirDelays_AndNameTheRequiredPieces()
    {
        var game = MakeGame(60f, [3f, 2f, 1f]);
        Assert.False(game.SceneObject.ActiveSelf);

        game.SceneObject.SetActive(true);
        _world.Step();
        Assert.Equal(["start"], _events);
        Assert.Equal(["red_1"], Balls().ConvertAll(p => p.ID));
        Assert.False(game.Timer!.Paused);

        // A delay is the wait after a ball, not before it: red_1 is out at once, blue_1 follows
        // after 3 s and red_2 after 2 s more. The checks therefore fall at about 2.9 s, 3.1 s and
        // 5.2 s.
        _world.Host.RunFor(2.9f);
        Assert.Single(Balls());
        _world.Host.RunFor(0.2f);
        Assert.Equal(2, Balls().Count);
        _world.Host.RunFor(2.1f);

        Assert.Equal(["red_1", "blue_1", "red_2"], Balls().ConvertAll(p => p.ID));
        // Dealing alternates between the entries, but the required pieces are listed entry by
        // entry, so the two orders differ.
        Assert.Equal(["red_1", "red_2", "blue_1"], game.Puzzle!.RequiredPieces);
    }

    [Fact]
    public void Announcements_DelayTheFirstBallByThreeSeconds()
    {
        var game = MakeGame(60f, [1f], announce: true);
        game.SceneObject.SetActive(true);
        _world.Host.RunFor(2.9f);
        Assert.Empty(Balls());

        _world.Host.RunFor(0.2f);
        Assert.Single(Balls());
    }

    [Fact]
    public void Bins_ThrowBackAWrongBall_ScoreTheRightOnes_AndTheLastMatchStartsTheBonus()
    {
        var game = MakeGame(60f, [0.05f]);
        game.BonusSpawns = [new SpawnInfo { Count = 5, Prefab = _blue, Prefix = "blue", IsPuzzlePiece = false }];
        // Leaves a single red ball in the main round, so that one match finishes it and starts the
        // bonus.
        game.Spawns.RemoveAt(1);
        game.Spawns[0].Count = 1;
        var redBin = new SceneObject("RedBin").AddComponent<BallMatchingBin>();
        // The dealt piece has the ID red_1, which does not begin with this prefix; the prefix
        // agrees with the template's name, RedBall, apart from its case.
        redBin.BinPrefix = "redball";
        var blueBin = new SceneObject("BlueBin").AddComponent<BallMatchingBin>();
        blueBin.BinPrefix = "blueball";
        blueBin.LaunchAwayTransform = SceneObject.Create("Away", new Vector3(10, 0, 0), Quaternion.Identity).Transform;
        game.SceneObject.SetActive(true);
        _world.Step();
        var ball = Balls()[0];
        var collider = ball.SceneObject.GetComponent<Collider>()!;

        // The bins are called directly, without a physics contact. The wrong bin must come first,
        // because the right one uses the ball up.
        blueBin.OnTriggerEnter(collider);
        Assert.True(ball.Exists());
        redBin.OnTriggerEnter(collider);
        _world.Step();

        Assert.False(ball.Exists());
        Assert.Equal(1, redBin.Scored);
        Assert.Equal(BallMatchingPuzzle.BallScore, _world.Level.LastScore);
        Assert.True(game.BonusStarted);
        Assert.Equal(["start", "bonus"], _events);
        _world.Host.RunFor(1.1f);
        // The bonus does not use the 0.05 s delay, which would have dealt all five balls by now.
        // Bonus balls are not required pieces, yet they still carry a PuzzlePiece and so are
        // counted here.
        Assert.Equal(3, Balls().Count);
    }

    [Fact]
    public void End_ClearsLeftoverBallsWithoutPoints_AndShowsTheEndObject()
    {
        // One delay serves three balls: all are out by 1.5 s, before the 2 s of play are over, so
        // the end finds leftovers to clear.
        var game = MakeGame(2f, [0.5f]);
        var end = new SceneObject("Fireworks");
        game.ObjectToActivateOnEnd = end;
        // Switched off beforehand, so that finding it active later proves the game turned it on.
        end.SetActive(false);
        game.SceneObject.SetActive(true);
        _world.Host.RunFor(1.5f);
        Assert.Equal(3, Balls().Count);

        _world.Host.RunFor(0.7f);
        _world.Step();

        Assert.Empty(Balls());
        Assert.True(end.ActiveSelf);
        Assert.Equal(0, _world.Level.LastScore);
        Assert.Contains("Enemy Disappear", CollectableFx.Played);
    }

    [Fact]
    public void Timer_ShowsWholeSeconds_AndWarnsFromTenDown()
    {
        var timer = new SceneObject("Timer").AddComponent<VisualTimer>();
        timer.TimeRemaining = 12f;
        var text = timer.SceneObject.AddComponent<WorldText>();
        timer.TimerText = text;
        _world.Step();
        Assert.Equal("12", text.Text);
        // The list is emptied so that the counts below cover only the warnings made from here on.
        CollectableFx.Played.Clear();

        _world.Host.RunFor(2.05f);
        // About 9.95 s remain, so the display rounds up; the first warning comes as it changes to
        // 10.
        Assert.Equal("10", text.Text);
        Assert.Single(CollectableFx.Played, "TimeRunningOut");
        _world.Host.RunFor(11f);

        Assert.Equal("0", text.Text);
        // One warning for each whole number shown from 10 down to 0, zero included, makes 11.
        Assert.Equal(11, CollectableFx.Played.Count(e => e == "TimeRunningOut"));
    }

    [Fact]
    public void Game_WithoutSpawnDelays_DealsItsBallsWithoutFailing()
    {
        var game = MakeGame(60f, []);
        game.SceneObject.SetActive(true);

        _world.Step(6);

        // Without delays the balls simply follow one another, a frame apart.
        Assert.Equal(3, Balls().Count);
        // The ball count alone would not reveal an error that was logged along the way.
        Assert.Empty(_world.Host.Log.Errors);
    }
}

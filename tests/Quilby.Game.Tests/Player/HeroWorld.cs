using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A headless level built in code for hero tests: a floor, a hero made of the engine's capsule controller with
/// the default motor, and scripted keyboard input. For the motor's own rules on exact ground; what a player meets
/// runs on the shipped hero (<see cref="ShippedHeroRun"/>, <c>LevelRun</c>).
/// </summary>
public sealed class HeroWorld : IDisposable
{
    public HeroWorld(bool withFloor = true)
    {
        Host = new TestHost();
        Script = Host.UseScriptedInput();
        if (withFloor)
            Floor = AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    public SceneObject? Floor { get; }

    public PlayerControllerElement Hero { get; set; } = null!;

    public PlayerDefaultMotorElement Motor { get; private set; } = null!;

    /// <summary>Between frames the counter already names the frame that runs next.</summary>
    private static int Next => Time.FrameCount;

    public static SceneObject AddBox(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var box = SceneObject.Create(name, centre, rotation ?? Quaternion.Identity);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>The hero on the "Player" layer, standing at <paramref name="at"/>, stepped until it started.</summary>
    public PlayerControllerElement SpawnHero(Vector3 at, Action<PlayerControllerElement>? tune = null)
    {
        var obj = SceneObject.Create("Hero", at, Quaternion.Identity, active: false);
        obj.Tag = "Player";
        obj.Layer = Layers.NameToLayer("Player");
        var capsule = obj.AddComponent<CharacterController>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.62f, 0f);
        capsule.StepOffset = 0.3f;
        var hero = obj.AddComponent<PlayerControllerElement>();
        hero.Collider = capsule;
        tune?.Invoke(hero);
        var motor = obj.AddComponent<PlayerDefaultMotorElement>();
        motor.StatesForMotor.AddRange([PlayerControllerState.Grounded, PlayerControllerState.InAir, PlayerControllerState.Gliding,
            PlayerControllerState.OnWalkingWall]);
        obj.SetActive(true);
        Hero = hero;
        Motor = motor;
        Step(2);
        return hero;
    }

    /// <summary>The hero just above the origin, stepped until it stands on the ground.</summary>
    public PlayerControllerElement SpawnSettled(Action<PlayerControllerElement>? tune = null)
    {
        var hero = SpawnHero(new Vector3(0f, 0.05f, 0f), tune);
        Step(20);
        return hero;
    }

    public void Key(KeyCode key, bool down) => Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    /// <summary>Taps a key: down in the next frame, up in the one after.</summary>
    public void Tap(KeyCode key)
    {
        Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.Key, 0, (int)key, true, 0f, ""));
        Script.Add(new InputScriptEntry(Next + 1, InputScriptEntryKind.Key, 0, (int)key, false, 0f, ""));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the hero stands grounded again, at most the given frames.</summary>
    public bool StepUntilGrounded(int maxFrames) =>
        Host.StepUntil(() => Hero.ControllerState == PlayerControllerState.Grounded && Hero.JumpType == PlayerJumpType.None, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
    }
}

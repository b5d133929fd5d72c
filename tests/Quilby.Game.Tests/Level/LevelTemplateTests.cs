/*
 * Loads machinery templates by name through GameDB, places copies in a host and runs them. A table
 * pairs each template with the component it must contain, and one theory takes every pair through
 * the same load, run and log check. The moving platform gets a further test, since running without
 * errors does not show that it arrives anywhere.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>The shipped platform and machinery templates load, build their parts and run without errors.</summary>
public sealed class LevelTemplateTests : IDisposable
{
    private readonly GameHost _game;

    public LevelTemplateTests()
    {
        // Registered before the host is made and any template is loaded, so that the game's
        // component types can be found by then.
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _game = new GameHost();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// To cover another template, add its name and main component here. Several templates may share
    /// a type, as the spikes and the lava do.
    /// </summary>
    public static TheoryData<string, Type> Templates => new()
    {
        { "Level/MovingPlatform", typeof(PlatformMoving) },
        { "Level/BobbingPlatform", typeof(PlatformSineBobbing) },
        { "Level/SwingingPlatform", typeof(PlatformSineSwinging) },
        { "Level/RotatingPlatform", typeof(PlatformRotating) },
        { "Level/SinkingPlatform", typeof(PlatformSinking) },
        { "Level/Raft", typeof(PlatformSinkingBobbing) },
        { "Level/BouncePad", typeof(PlatformBounce) },
        { "Level/SeeSaw", typeof(PlatformSeeSaw) },
        { "Level/ClockworkPlatform", typeof(ClockworkPlatform) },
        { "Level/FloorButton", typeof(ButtonTriggered) },
        { "Level/TailSwitch", typeof(SignalSwitch) },
        { "Level/SpikeHazard", typeof(KillPlayerOnHit) },
        { "Level/LavaPool", typeof(KillPlayerOnHit) },
        { "Level/TeleportPad", typeof(TeleportPlatform) },
        { "Level/Fan", typeof(FanPlatform) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_BuildsAndRunsWithoutErrors(string name, Type machine)
    {
        var template = GameDB.GetPrefab(name);
        Assert.NotNull(template);

        var copy = SceneObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        _game.Host.RunFor(1f);

        Assert.Empty(_game.Host.Log.Errors);
        // Children are searched too, and a subclass of the expected type also counts.
        Assert.Contains(copy!.GetComponentsInChildren<Component>(), c => machine.IsInstanceOfType(c));
    }

    [Fact]
    public void MovingPlatform_ReachesItsEndPointAboveIt()
    {
        var copy = SceneObject.Instantiate(GameDB.GetPrefab("Level/MovingPlatform"), Vector3.Zero, Quaternion.Identity)!;
        var platform = copy.GetComponent<PlatformMoving>()!;
        Assert.NotNull(platform.EndPoint);

        // The wait gives up after 600 steps, so the height is checked again afterwards.
        _game.Host.StepUntil(() => copy.Transform.Position.Y > 3.9f, 600);

        Assert.True(copy.Transform.Position.Y > 3.9f);
    }
}

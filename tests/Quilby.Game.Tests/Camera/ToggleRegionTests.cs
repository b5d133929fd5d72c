/*
 * Checks regions that switch named members on and off with the main camera's position, and a
 * trigger that opens and closes an occlusion portal. The helpers build each region and member
 * inactive, give it a name and then activate it, and members find their region by that name. After
 * that a test moves the camera, steps the host and reads the member's active state. The portal
 * test calls the trigger method directly and needs no step.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class ToggleRegionTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The box is 4 wide around the origin, reaching 2 to each side, so X 50 is outside. Coming
    /// back in proves that a member which was switched off can still be switched on.
    /// </summary>
    [Fact]
    public void Members_AreActiveOnlyWhileTheCameraIsInside_NamesIgnoringCase()
    {
        var camera = Camera(Vector3.Zero);
        Region("Cellar", Vector3.Zero);
        var member = Member("CELLAR");
        _fixture.Host.Step();
        Assert.True(member.ActiveSelf);

        camera.Transform.Position = new Vector3(50f, 0f, 0f);
        _fixture.Host.Step();
        Assert.False(member.ActiveSelf);

        camera.Transform.Position = Vector3.Zero;
        _fixture.Host.Step();
        Assert.True(member.ActiveSelf);
    }

    /// <summary>
    /// Both regions share a name and the camera is in neither, so only the order of registration
    /// can decide which one the member gets.
    /// </summary>
    [Fact]
    public void SameName_MembersJoinTheRegionRegisteredLast()
    {
        Camera(new Vector3(50f, 0f, 0f));
        Region("Hall", Vector3.Zero);
        var last = Region("Hall", new Vector3(100f, 0f, 0f));
        var member = Member("hall");
        _fixture.Host.Step();

        Assert.Same(last, member.GetComponent<ToggleByRegion>()!.Region);
    }

    /// <summary>
    /// With neither a camera nor a box there is nothing to test against, and the member is left
    /// active instead of hidden.
    /// </summary>
    [Fact]
    public void WithoutMainCameraOrCollider_MembersAreActive()
    {
        var region = new SceneObject("Bare", active: false).AddComponent<ToggleRegion>();
        region._regionName = "Bare";
        region.SceneObject.SetActive(true);
        var member = Member("Bare");
        // Off and on again takes the member through activation a second time, with the region
        // already there.
        member.SetActive(false);
        member.SetActive(true);
        _fixture.Host.Step();

        Assert.True(member.ActiveSelf);
    }

    /// <summary>
    /// The portal starts open, so the entries give closed, still closed for the rock, then open.
    /// The hero is told apart by the Player tag, which the rock lacks.
    /// </summary>
    [Fact]
    public void PortalSwitch_FlipsOnEachHeroEntry_AndIgnoresOthers()
    {
        var portal = new SceneObject("Door").AddComponent<OcclusionPortal>();
        var trigger = new SceneObject("Switch").AddComponent<TogglePortalFromTrigger>();
        trigger.Portal = portal.SceneObject;
        var hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<SphereCollider>();
        var rock = new SceneObject("Rock").AddComponent<SphereCollider>();

        trigger.OnTriggerEnter(hero);
        Assert.False(portal.Open);
        trigger.OnTriggerEnter(rock);
        Assert.False(portal.Open);
        trigger.OnTriggerEnter(hero);
        Assert.True(portal.Open);
    }

    /// <summary>
    /// The tag is what makes this the main camera, whose position the regions follow.
    /// </summary>
    private static EngineCamera Camera(Vector3 position)
    {
        var camera = new SceneObject("Cam") { Tag = EngineCamera.MainCameraTag }.AddComponent<EngineCamera>();
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Stays inactive until the position, box and name are set, so that activation finds them
    /// complete.
    /// </summary>
    private static ToggleRegion Region(string name, Vector3 position)
    {
        var obj = new SceneObject("Region", active: false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        var region = obj.AddComponent<ToggleRegion>();
        region._regionName = name;
        obj.SetActive(true);
        return region;
    }

    /// <summary>
    /// The name has to be in place before activation, since it is the link to the region.
    /// </summary>
    private static SceneObject Member(string name)
    {
        var obj = new SceneObject("Member", active: false);
        obj.AddComponent<ToggleByRegion>()._regionName = name;
        obj.SetActive(true);
        return obj;
    }
}

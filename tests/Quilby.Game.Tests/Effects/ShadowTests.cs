/*
 * Checks the blob shadows, the delayed ghost and the swap between static and dynamic meshes. The
 * ground shadow tests build a floor with Ground, hang a projector above it and step the host until
 * the shadow has settled. ReplaceProjectorWithDecal keeps state shared between instances, so it is
 * cleared before and after each test. Components that read their settings on activation are built
 * on inactive objects, which are switched on once configured.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Effects;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Effects;

public sealed class ShadowTests : IDisposable
{
    /// <summary>
    /// The fixture gets a minimal ShadowPlane template, a bare plane mesh, for the decal to load.
    /// As a field initializer it runs before the constructor body, so the fixture exists when
    /// ForgetShared is called.
    /// </summary>
    private readonly EffectsFixture _f = new(("Resources/Prefabs/ShadowPlane.json", EffectsFixture.Template("ShadowPlane",
        """[{"type": "MeshRenderer", "fields": {"Mesh": "Plane"}}]""")));

    public ShadowTests() => ReplaceProjectorWithDecal.ForgetShared();

    public void Dispose()
    {
        // Shared state is dropped while the fixture is still alive, and only then is the fixture
        // torn down.
        ReplaceProjectorWithDecal.ForgetShared();
        _f.Dispose();
    }

    /// <summary>
    /// The box is 1 high, so its centre sits half a unit below the requested top. It reaches 2
    /// units to either side of x.
    /// </summary>
    private SceneObject Ground(float top, float x = 0f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(x, top - 0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        _f.Host.Step();
        return ground;
    }

    /// <summary>
    /// The projector hangs 1 above its owner. An owner at height 2 puts it at 3, and a FarClip of 4
    /// then reaches down to -1, past ground at 0.
    /// </summary>
    private static ReplaceProjectorWithDecal Blob(Vector3 at, float farClip = 4f)
    {
        var owner = new SceneObject("Crate");
        owner.Transform.Position = at;
        var projector = new SceneObject("Blob Shadow", active: false);
        projector.Transform.SetParent(owner.Transform, keepWorldPose: false);
        projector.Transform.LocalPosition = new Vector3(0, 1, 0);
        var decal = projector.AddComponent<Decal>();
        decal.FarClip = farClip;
        decal.OrthographicSize = 0.6f;
        var replace = projector.AddComponent<ReplaceProjectorWithDecal>();
        projector.SetActive(true);
        return replace;
    }

    [Fact]
    public void Decal_LiesOnTheGroundBelow_AndFollowsTheObject()
    {
        Ground(0f);
        var blob = Blob(new Vector3(0, 2, 0));
        _f.Host.Step(2);

        var shadow = blob.Shadow!;
        Assert.True(shadow.ActiveSelf);
        Assert.Equal(ReplaceProjectorWithDecal.ShadowParentName, shadow.Transform.Parent!.SceneObject.Name);
        // The plane floats 0.075 above the ground top instead of lying in the same plane.
        Assert.Equal(0.075f, shadow.Transform.Position.Y, 3);
        Assert.False(blob.GetComponent<Decal>()!.Enabled);
        // With the OrthographicSize of 0.6 set in Blob, the expected world scale is 1.5, a factor
        // of 2.5.
        Assert.Equal(1.5f, shadow.Transform.LossyScale.X, 3);

        // The parent is the crate, so this moves the owner and not the projector itself. At x = 1
        // it is still above the 4 wide ground.
        blob.Transform.Parent!.Position = new Vector3(1, 2, 0);
        _f.Host.Step();
        Assert.Equal(new Vector3(1, 0.075f, 0), shadow.Transform.Position);
    }

    [Fact]
    public void Decal_IsHiddenWhileGroundIsOutOfReach()
    {
        Ground(0f);
        // The projector is at 11 and reaches down only to 7, so the ground is missed. The shadow
        // object exists all the same and is merely inactive, ready to be shown again.
        var blob = Blob(new Vector3(0, 10, 0), farClip: 4f);
        _f.Host.Step(2);
        Assert.False(blob.Shadow!.ActiveSelf);
        blob.Transform.Parent!.Position = new Vector3(0, 2, 0);
        _f.Host.Step(2);
        Assert.True(blob.Shadow!.ActiveSelf);
    }

    /// <summary>
    /// Over ground, FarClip is the height plus 1 and the UV scale falls from 1 to 0.25 over 10
    /// units: at height 5 it is 1 - 0.75 * 0.5 = 0.625. The last row has no ground and expects the
    /// far limits, 101 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(5f, 0.625f, 6f)]
    [InlineData(10f, 0.25f, 11f)]
    [InlineData(150f, 0.25f, 101f)]
    public void ProjectedShadow_ShrinksWithHeight(float height, float uvScale, float farClip)
    {
        if (height < 100f)
            Ground(0f);
        var obj = new SceneObject("Blob", active: false);
        obj.Transform.Position = new Vector3(0, height, 0);
        obj.AddComponent<Decal>().Material = new Material(BuiltInShaders.Find(BuiltInShaders.Projector)!);
        obj.AddComponent<ProjectedShadowController>();
        obj.SetActive(true);
        _f.Host.Step(2);

        var decal = obj.GetComponent<Decal>()!;
        Assert.Equal(farClip, decal.FarClip, 2);
        Assert.Equal(uvScale, decal.Material!.GetFloat(ProjectedShadowController.UVScaleParameter), 3);
    }

    [Fact]
    public void Ghost_ShowsTheTargetsPoseOneSecondBehind_AndChainsClones()
    {
        // The target moves 1 unit per frame at 72 frames per second, so a delay of one second
        // shows up as a gap of about 72 units.
        _f.Host.FrameDelta = 1f / 72f;
        var target = new SceneObject("Hero");
        var ghost = new SceneObject("Ghost", active: false).AddComponent<ShadowFollower>();
        ghost.TransformToFollow = target.Transform;
        ghost.ClonesToSpawn = 2;
        ghost.SceneObject.SetActive(true);

        for (int i = 0; i < 200; i++)
        {
            target.Transform.Position = new Vector3(i, 0, 0);
            _f.Host.Step();
        }

        float lag = 199 - ghost.Transform.Position.X;
        Assert.InRange(lag, 71f, 72f);
        var ghosts = new List<ShadowFollower>();
        SceneObject.FindAll(ghosts);
        // The ghost itself plus its two clones.
        Assert.Equal(3, ghosts.Count);
        Assert.Contains(ghosts, g => MathF.Abs(g.LagSeconds - 1.2f) < 1e-4f);

        // With a second of samples recorded, expired samples are reused for new ones.
        int x = 200;
        // The lambda advances x on each run, so x - 1 is the target's last position however many
        // runs the probe makes.
        Assert.Equal(0, AllocationProbe.QuietestWindow(() =>
        {
            target.Transform.Position = new Vector3(x++, 0, 0);
            _f.Host.Step();
        }, iterations: 30));
        Assert.InRange(x - 1 - ghost.Transform.Position.X, 71f, 72f);
    }

    [Fact]
    public void SwapStaticDynamic_ReturnsToStaticOnlyOnceEveryBodyIsKinematic()
    {
        var still = new SceneObject("Still");
        still.AddComponent<MeshRenderer>();
        var moving = new SceneObject("Moving");
        var movingRenderer = moving.AddComponent<MeshRenderer>();
        var body = moving.AddComponent<RigidBody>();
        var swap = new SceneObject("Swap", active: false).AddComponent<SwapStaticDynamicMeshRendering>();
        swap.StaticObjects.Add(still);
        swap.DynamicObjects.Add(moving);
        swap.SceneObject.SetActive(true);
        _f.Host.Step();

        swap.EnableRenderers(false);
        Assert.False(still.ActiveSelf);
        Assert.True(movingRenderer.Enabled);
        // Asking for the static state is refused while the body still simulates. The same call
        // succeeds once the body is kinematic.
        swap.EnableRenderers(true);
        Assert.False(still.ActiveSelf);
        body.IsKinematic = true;
        swap.EnableRenderers(true);
        Assert.True(still.ActiveSelf);
        Assert.False(movingRenderer.Enabled);
    }

    [Fact]
    public void Decal_RemovesTheFaceDownComponent_SoTheProjectorKeepsItsRotation()
    {
        Ground(0f);
        var owner = new SceneObject("Crate");
        owner.Transform.Position = new Vector3(0, 2, 0);
        var projector = new SceneObject("Blob Shadow", active: false);
        projector.Transform.SetParent(owner.Transform, keepWorldPose: false);
        projector.AddComponent<Decal>().FarClip = 4f;
        projector.AddComponent<FaceDown>();
        projector.AddComponent<ReplaceProjectorWithDecal>();
        projector.SetActive(true);
        _f.Host.Step(3);

        Assert.Null(projector.GetComponent<FaceDown>());
        // Removal alone would not show whether FaceDown had already turned the projector, so the
        // rotation is checked too.
        Assert.Equal(Quaternion.Identity, projector.Transform.Rotation);
    }
}

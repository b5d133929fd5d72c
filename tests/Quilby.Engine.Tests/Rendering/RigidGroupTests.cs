/*
 * Checks that mesh parts which keep their place on a moving object are merged into one draw, that
 * the merged draw follows the object, and that the parts go back to separate draws when the
 * arrangement is disturbed. The constructor builds a camera, then loads a yard holding a cart with
 * three body boxes and a wheel, plus a loose box. Each test first turns the wheel for
 * RigidGroups.WatchFrames frames so the body can merge, then disturbs something, steps again and
 * reads the null backend's recorded draws. Merged draws are recognised by a source mesh with no
 * primitive, single ones by their renderer id.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class RigidGroupTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    private readonly List<MeshRenderer> _body = [];
    /// <summary>
    /// Filled in by the yard's builder during the load in the constructor, so the tests can use
    /// them without null checks.
    /// </summary>
    private MeshRenderer _wheel = null!;
    private MeshRenderer _loose = null!;
    private SceneObject _cart = null!;
    private readonly SceneObject _camera;

    public RigidGroupTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        _camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = _camera;
        camera.Transform.Position = new Vector3(0f, 10f, -20f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().FarClip = 400f;
        // A cart of three tinted boxes and a turning wheel, loaded with the scene as content would be, and a box of
        // its own beside it.
        _host.Scenes.SetSceneList(["Yard", "Road"]);
        _host.RegisterScene("Road", _ => { });
        _host.RegisterScene("Yard", _ =>
        {
            _cart = new SceneObject("Cart");
            _cart.Transform.Position = new Vector3(1f, 0f, 2f);
            _cart.Transform.Rotation = RotationUtil.FromEulerDegrees(new Vector3(0f, 30f, 0f));
            // The parts stand at x = -1, 0 and 1 with red of 0, 0.2 and 0.4, so a part merged in
            // the wrong place or with a neighbour's tint shows up.
            for (int i = 0; i < 3; i++)
                _body.Add(Part(_cart, new Vector3(i - 1f, 0.5f, 0f), new Color(0.2f * i, 0.5f, 0.9f)));
            _wheel = Part(_cart, new Vector3(0f, 0.2f, -1f), Color.White);
            _loose = Part(null, new Vector3(5f, 0f, 0f), Color.White);
        });
        // The additive load leaves the scene that holds the camera open; without a camera the draw
        // counts would mean nothing.
        _host.Scenes.LoadSceneNow("Yard", SceneLoadMode.Additive);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent is set before the local position, so `at` is measured in the parent's frame. With
    /// no parent it is a world position.
    /// </summary>
    private static MeshRenderer Part(SceneObject? parent, Vector3 at, Color tint)
    {
        var obj = new SceneObject("Part");
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Color = tint;
        return r;
    }

    /// <summary>
    /// Turns the wheel 5 degrees about its own X axis before each frame. Its pose on the cart
    /// therefore differs in every frame, which keeps it out of the group while the body parts hold
    /// still.
    /// </summary>
    private void StepTurningTheWheel(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _wheel.Transform.LocalRotation *= RotationUtil.FromEulerDegrees(new Vector3(5f, 0f, 0f));
            _host.Step();
        }
    }

    /// <summary>
    /// Searches the latest draws on each read, and fails unless exactly one of them uses a merged
    /// mesh.
    /// </summary>
    private DrawRecord Group => Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });

    /// <summary>
    /// Asks the batching for each part's merged bounds and colour and compares them with the live
    /// renderer, allowing a millimetre between the centres.
    /// </summary>
    private void AssertBodyDrawnWhereItIs()
    {
        foreach (var part in _body)
        {
            Assert.True(StaticBatching.TryGetMergedPicture(part, out var bounds, out var color, out _));
            Assert.True(Vector3.Distance(part.Bounds.Center, bounds.Center) < 1e-3f, $"drawn at {bounds.Center}, stands at {part.Bounds.Center}");
            Assert.Equal(part.Color, color);
        }
    }

    [Fact]
    public void PartsThatKeepTheirPlaceOnAMovingObject_DrawAsOne_AndFollowIt()
    {
        StepTurningTheWheel(RigidGroups.WatchFrames);
        // The body merged; the turning wheel and the box alone draw on their own.
        Assert.Equal(3, _backend.Draws.Count);
        Assert.Equal(3 * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, Group.Source!.VertexCount);
        Assert.Contains(_backend.Draws, d => d.RendererId == _wheel.InstanceId);
        AssertBodyDrawnWhereItIs();

        _cart.Transform.Position += new Vector3(3f, 0f, 4f);
        _cart.Transform.Rotation = RotationUtil.FromEulerDegrees(new Vector3(0f, 120f, 10f));
        StepTurningTheWheel(1);
        Assert.Equal(3, _backend.Draws.Count);
        // The group's draw carries the cart's position as its translation, so following the cart
        // needs only a new world matrix.
        Assert.Equal(_cart.Transform.Position, Group.World.Translation);
        AssertBodyDrawnWhereItIs();
    }

    public enum Change { MovedOnTheCart, Tinted, Hidden, PickedUp }

    // A body part changed on the cart: the group lets every part draw on its own, each where and as it now is.
    [Theory]
    [InlineData(Change.MovedOnTheCart)]
    [InlineData(Change.Tinted)]
    [InlineData(Change.Hidden)]
    [InlineData(Change.PickedUp)]
    public void AGroupWhosePartChanges_DrawsItsPartsOnTheirOwn(Change change)
    {
        // The body has to be merged first, otherwise separate draws after the change would prove
        // nothing.
        StepTurningTheWheel(RigidGroups.WatchFrames);
        Assert.Equal(3, _backend.Draws.Count);
        var part = _body[1];
        // Body parts expected to draw afterwards. The wheel and the loose box add two, giving 5
        // draws, or 4 when one part is hidden.
        int shown = 3;
        switch (change)
        {
            case Change.MovedOnTheCart:
                part.Transform.LocalPosition += new Vector3(0f, 1f, 0f);
                break;
            case Change.Tinted:
                part.Color = new Color(1f, 0f, 0f);
                break;
            case Change.Hidden:
                part.SceneObject.SetActive(false);
                shown = 2;
                break;
            // Here no part changes on the cart: the cart itself gets a parent, and only that
            // parent moves afterwards.
            case Change.PickedUp:
                var hand = new SceneObject("Hand");
                hand.Transform.Position = new Vector3(-4f, 1f, 0f);
                _cart.Transform.SetParent(hand.Transform);
                hand.Transform.Position += new Vector3(0f, 1f, 0f);
                break;
        }
        StepTurningTheWheel(1);
        Assert.Equal(shown + 2, _backend.Draws.Count);
        Assert.DoesNotContain(_backend.Draws, d => d.Source is { Primitive: null });
        foreach (var r in _body)
        {
            // A hidden part has no draw of its own, so looking for a single one would fail.
            if (!r.IsActiveAndEnabled)
                continue;
            var draw = Assert.Single(_backend.Draws, d => d.RendererId == r.InstanceId);
            Assert.Equal(r.Transform.LocalToWorldMatrix, draw.World);
            Assert.Equal(r.Color, draw.Color);
        }
    }

    [Fact]
    public void AGroupOnAnObjectKeptAcrossLoads_StillDrawsAfterTheSceneItWasMergedInIsGone()
    {
        StepTurningTheWheel(RigidGroups.WatchFrames);
        Assert.Equal(3, _backend.Draws.Count);
        // The Road builder creates nothing, so the camera must be carried over for anything to be
        // drawn. The cart takes its body and wheel along as children.
        _camera.MarkPersistent();
        _cart.MarkPersistent();
        _host.Scenes.LoadSceneNow("Road");
        StepTurningTheWheel(2);
        Assert.All(_body, part => Assert.Single(_backend.Draws, d => d.RendererId == part.InstanceId));
    }
}

/*
 * Plays the Ember Caves level with the shipped hero and checks what the camera is given to draw,
 * as well as how the level's objects react. Each test makes its own run first, because the hero,
 * the main camera and the scene lookups are static and read whatever level is loaded at that
 * moment. From there a test moves time on with single steps, held keys, a run to a given z, or a
 * wait that polls a condition up to a limit. The window tests go below scene objects to the
 * renderer's recorded views, whose order in the list stands for the order of drawing.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Ember Caves as the shipped hero plays it: the halls that show their detail only while the camera is in them,
/// the window into the magma hall, the arch's portal, far detail culled by range, and the braziers whose flames
/// light the deep hall's fire.
/// </summary>
public sealed class EmberCavesTests
{
    private const string Level = "EmberCaves-A";

    /// <summary>
    /// Read afresh on each use, so it follows whichever hero LevelRun holds now. The ! only quiets
    /// the compiler: with no hero yet, the first member access throws, so a test has to get the
    /// hero into play before using it.
    /// </summary>
    private static PlayerControllerElement Hero => LevelRun.Hero!;

    [Fact]
    public void HeadLamp_IsStrappedToTheHerosHead_AndLightsTheWayAsHeRuns()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var head = Quilby.Game.Core.HelperFunctions.FindChildObject(Hero.Transform, "BoneHead");
        Assert.NotNull(head);
        var lamps = Hero.SceneObject.GetComponentsInChildren<Light>();
        // Assert.Single with a filter fails on a second match as well as on none, so a duplicated
        // lamp is caught too.
        var lamp = Assert.Single(lamps, l => l.SceneObject.Name == "Lamp");
        // One holder object sits between the bone and the lamp, hence the parent of the parent.
        Assert.Same(head, lamp.Transform.Parent!.Parent);
        Assert.True(lamp.SceneObject.ActiveInHierarchy && lamp.Enabled);
        var offset = lamp.Transform.Position - head.Position;
        Assert.InRange(offset.Y, 0.05f, 0.4f);
        Assert.InRange(offset.Length(), 0.1f, 0.5f);

        var start = lamp.Transform.Position;
        RunTo(run, 5f);
        Assert.True(lamp.Transform.Position.Z > start.Z + 3f, "the lamp goes along");
        Assert.True(Vector3.Distance(lamp.Transform.Position, head.Position) < 0.5f, "the lamp goes with the head");
    }

    [Fact]
    public void Cinders_DriftBeforeTheView_AndStayInTheCavesWhenTheNextLevelLoads()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step(60);
        // The reference is kept past the level change below, where it shows whether this very
        // object was destroyed.
        var cinders = SceneObject.Find("ViewCinders")!;
        var camera = EngineCamera.Main!;
        Assert.Same(camera.Transform, cinders.Transform.Parent);
        var emitter = cinders.GetComponent<ParticleEmitter>()!;
        Assert.True(emitter.ParticleCount > 0, "cinders drift in the view");
        // Turning the world offset by the inverse of the camera's rotation gives it in the
        // camera's own axes, where Z is the distance ahead. With the camera turned to look along
        // world X, an offset of (4, 0, 0) becomes (0, 0, 4) and passes; its world Z would read 0.
        var ahead = Vector3.Transform(cinders.Transform.Position - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        Assert.InRange(ahead.Z, 3f, 5f);

        run.Host.Scenes.LoadScene("WillowCreek-A");
        // The scene name is tested along with the hero, since the caves' hero may still stand
        // grounded while the load is under way and would end the wait too early.
        run.Until("Willow Creek runs with its hero", () => LevelRun.Scene == "WillowCreek-A" && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 400);
        Assert.False(cinders.Exists(), "the cinders stay behind with the caves");
        // The old reference being gone is not enough: this also rules out another object of the
        // same name in the new level.
        Assert.Null(SceneObject.Find("ViewCinders"));
    }

    private static void RunTo(LevelRun run, float z) => PlaceRun.RunTo(run, Level, z);

    /// <summary>
    /// Collects the region's objects in a list of their own, so the same ones can be checked both
    /// while shown and while hidden.
    /// </summary>
    private static List<SceneObject> MembersOf(string region)
    {
        var members = ToggleRegion.GetRegion(region)!.Members;
        // Assert.All passes on an empty list, so without this check a region with no members would
        // satisfy every later assertion.
        Assert.NotEmpty(members);
        var objects = new List<SceneObject>();
        foreach (var member in members)
            objects.Add(member.SceneObject);
        return objects;
    }

    [Fact]
    public void Halls_ShowTheirDetail_OnlyWhileTheCameraIsInThem()
    {
        using var run = LevelRun.Shipped(Level);
        run.Step(5);
        var first = MembersOf("FirstHall");
        var deep = MembersOf("DeepHall");
        Assert.All(first, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.All(deep, o => Assert.False(o.ActiveSelf, o.Name));

        var draft = SceneObject.Find("EntranceDraft")!;
        RunTo(run, 49f);
        Assert.False(draft.ActiveSelf);
        // The halls go by the camera, not the hero. With the hero near z 49 the camera is still
        // behind it, so the test waits until the camera itself is past z 37.
        run.Until("the camera follows into the deep hall", () => EngineCamera.Main!.Transform.Position.Z > 37f, 200);
        run.Step(2);

        Assert.All(first, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.All(deep, o => Assert.True(o.ActiveSelf, o.Name));
    }

    [Fact]
    public void LavaWindow_ShowsTheMagmaHall_ThroughACloneOfTheEyeStandingThere()
    {
        using var run = LevelRun.Shipped(Level);
        run.Step(10);
        var portal = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!;
        var eye = EngineCamera.Main!;
        var clone = portal.RightClone!;
        var source = SceneObject.Find("MagmaHallObserver")!.Transform;

        Assert.True(SceneObject.Find("MagmaHall")!.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("ObserverMarker"));
        // This and the two checks on the pane close the chain: the clone draws into the portal's
        // texture, and the pane's material shows that same texture. A copied material or a second
        // texture anywhere along it would leave the pane with another picture.
        Assert.Same(portal.SourceTexture, clone.TargetTexture);
        var pane = SceneObject.Find("Pane")!.GetComponent<MeshRenderer>()!;
        Assert.Same(portal.SharedMaterial, pane.SharedMaterial);
        Assert.Same(portal.SourceTexture, pane.SharedMaterial!.GetTexture("_MainTex"));
        Assert.True(eye.SceneObject.GetComponent<ViewPortalCameraSettings>()!.IsRight);
        // The lower depth puts the clone ahead of the eye, so the texture is filled before the
        // pane samples it.
        Assert.True(clone.Depth < eye.Depth);
        // The clone draws the hall alone: a second view of the whole cave doubled the frame's cost.
        Assert.Equal(Layers.GetMask("PortalView"), clone.CullingMask);
        // The clone's mask holds this layer alone, so a renderer left on another layer would be
        // missing from the window.
        Assert.All(SceneObject.Find("MagmaHall")!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Layers.NameToLayer("PortalView"), r.SceneObject.Layer));

        RunTo(run, 20f);
        // The eye's position is taken into the window's local space and back out through the
        // observer's transform. An eye at (0, 0, -4) as seen from the window therefore puts the
        // clone at (0, 0, -4) as seen from the observer.
        var expected = source.TransformPoint(portal.Transform.InverseTransformPoint(eye.Transform.Position));
        Assert.True(Vector3.Distance(expected, clone.Transform.Position) < 0.05f, $"clone at {clone.Transform.Position}, expected {expected}");
        // The hall stands far off to the side of the course, so a clone left near the eye fails
        // here.
        Assert.True(clone.Transform.Position.X > 80f);
    }

    [Fact]
    public void LavaWindow_GivesTheEyeBackTheHallsLayer_AndReleasesItsView_WhenTheNextLevelLoads()
    {
        using var run = PlaceRun.Start(Level);
        var eye = EngineCamera.Main!;
        int hallBit = Layers.GetMask("PortalView");
        // The mask has one bit per layer; a zero result means the eye skips the hall's layer while
        // the caves are loaded.
        Assert.Equal(0, eye.CullingMask & hallBit);
        var view = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!.SourceTexture!;
        Assert.True(run.Renderer.IsRenderTextureLive(view));

        run.Host.Scenes.LoadScene("WillowCreek-A");
        run.Until("Willow Creek runs with its hero", () => LevelRun.Scene == "WillowCreek-A" && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 400);
        // The same camera carries over into the next level, so a layer bit still cleared from the
        // caves would go on hiding that layer there.
        Assert.Same(eye, EngineCamera.Main);
        Assert.Equal(hallBit, eye.CullingMask & hallBit);
        Assert.False(run.Renderer.IsRenderTextureLive(view), "the hall's view outlives the caves");
    }

    [Fact]
    public void LavaWindow_HallIsDrawnJustInTheFramesTheEyeDrawsThePane_AndNeverByTheEye()
    {
        using var run = PlaceRun.Start(Level);
        var portal = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!;
        var pane = SceneObject.Find("Pane")!.GetComponent<MeshRenderer>()!;
        var eye = EngineCamera.Main!;
        int hallLayer = Layers.NameToLayer("PortalView");
        Assert.Equal(0, eye.CullingMask & (1 << hallLayer));

        int seen = 0, unseen = 0, next = 0;
        var jumps = LevelRun.JumpsByLevel[Level];
        run.Hold(KeyCode.W);
        // From the start the window is ahead; once the hero is well past it, it is behind the camera.
        run.Until("the hero runs well past the window", () =>
        {
            // The list keeps drawing order, so comparing two indexes tells which view was drawn
            // first; FindIndex gives -1 for a view absent from the frame.
            var views = run.Renderer.Views.ToList();
            int hall = views.FindIndex(v => ReferenceEquals(v.Setup.Target, portal.SourceTexture));
            int main = views.FindIndex(v => v.Setup.CameraId == eye.InstanceId);
            Assert.True(main >= 0);
            Assert.DoesNotContain(views[main].Draws, d => d.Layer == hallLayer);
            // Whether the pane counts as seen is taken from the eye's actual draws. Seen, the hall
            // must have been drawn earlier in the same frame; unseen, it must not have been drawn
            // at all.
            if (views[main].Draws.Any(d => d.RendererId == pane.InstanceId))
            {
                seen++;
                Assert.True(hall >= 0 && hall < main, $"frame {seen + unseen}: the pane is drawn without a new picture of the hall");
            }
            else
            {
                unseen++;
                Assert.Equal(-1, hall);
            }
            // The next index moves forward through the level's jump positions, so each gives one
            // tap of the space key. The length check stops it after the last.
            if (next < jumps.Length && Hero.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            // Passing z 32 alone could end the run with hardly any frames behind the window, so
            // more than 30 unseen ones are required as well.
            return Hero.Position.Z > 32f && unseen > 30;
        }, 1500);
        run.Release(KeyCode.W);
        Assert.True(seen > 30, $"the window was in view for {seen} frames only");
        // Only a lower bound, as the clone's own count may include frames this callback did not
        // look at.
        Assert.True(portal.RightClone!.UnseenFrames >= unseen);
    }

    [Fact]
    public void LavaWindow_HallIsDrawnIntoTheTexture_BeforeThePaneInTheLevelsFirstFrame()
    {
        using var run = LevelRun.Shipped(Level);
        var portal = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!;
        var pane = SceneObject.Find("Pane")!.GetComponent<MeshRenderer>()!;

        // A single step on purpose: after a longer warm-up, a hall drawn one frame late would go
        // unnoticed.
        run.Step();

        var views = run.Renderer.Views.ToList();
        int main = views.FindIndex(v => v.Setup.CameraId == EngineCamera.Main!.InstanceId);
        Assert.True(main >= 0 && views[main].Draws.Any(d => d.RendererId == pane.InstanceId), "the eye draws the pane in the first frame");
        // The null check matters because ReferenceEquals(null, null) is true: a view without a
        // target would otherwise match a portal that has no texture yet.
        int hall = views.FindIndex(v => v.Setup.Target is not null && ReferenceEquals(v.Setup.Target, portal.SourceTexture));
        Assert.True(hall >= 0 && hall < main, "the pane shows an empty texture in the first frame");
        // A view that came first but drew nothing would still leave the pane blank.
        Assert.NotEmpty(views[hall].Draws);
    }

    [Fact]
    public void LavaWindow_KeepsItsPicture_WhileTheHeroStandsStill_AndDrawsItAfreshOnceHeRuns()
    {
        using var run = PlaceRun.Start(Level);
        var portal = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!;
        var pane = SceneObject.Find("Pane")!.GetComponent<MeshRenderer>()!;
        var eye = EngineCamera.Main!;
        var clone = portal.RightClone!;
        // Both helpers read the renderer's latest views, so their answer changes with each step.
        bool PaneDrawn() => run.Renderer.Views.Any(v => v.Setup.CameraId == eye.InstanceId && v.Draws.Any(d => d.RendererId == pane.InstanceId));
        bool HallDrawn() => run.Renderer.Views.Any(v => v.Setup.Target is not null && ReferenceEquals(v.Setup.Target, portal.SourceTexture));
        // More than 60 kept frames mean the eye has stopped moving, which the exact count below
        // relies on.
        run.Until("the camera settles behind the standing hero", () => clone.KeptFrames > 60, 700);

        int kept = clone.KeptFrames;
        for (int frame = 0; frame < 60; frame++)
        {
            run.Step();
            // A window out of view would also leave the hall undrawn, so the pane must be seen in
            // each frame for the next check to mean anything.
            Assert.True(PaneDrawn(), $"frame {frame}: the window went out of view");
            Assert.False(HallDrawn(), $"frame {frame}: the hall was drawn again for a still eye");
        }
        // Sixty steps must add exactly sixty, for example from 61 to 121; a lower count means the
        // clone gave up its picture in between.
        Assert.Equal(kept + 60, clone.KeptFrames);

        run.Hold(KeyCode.W);
        // Proves that the picture was only held and not frozen: a moving eye must bring the hall's
        // view back.
        run.Until("the eye follows the running hero", () => HallDrawn(), 60);
        Assert.True(PaneDrawn());
        run.Release(KeyCode.W);
    }

    [Fact]
    public void LavaWindow_TextureHoldsThePixelsThePictureSpans_GrowingAsTheHeroNearsTheWindow()
    {
        using var run = PlaceRun.Start(Level);
        var portal = SceneObject.Find("LavaWindow")!.GetComponent<ViewPortalController>()!;
        var pane = SceneObject.Find("Pane")!.GetComponent<MeshRenderer>()!;
        var eye = EngineCamera.Main!;
        // The one texture object is held throughout and its width read in each frame, because it
        // changes size in place.
        var texture = portal.SourceTexture!;
        int versions = texture.Version;
        // The starting values are extremes, so the first frame with the pane in view replaces
        // both. The check on the seen count comes before they are compared.
        int smallest = int.MaxValue, largest = 0, seen = 0, next = 0;
        var jumps = LevelRun.JumpsByLevel[Level];
        run.Hold(KeyCode.W);
        run.Until("the hero runs past the window", () =>
        {
            if (run.Renderer.Views.Any(v => v.Setup.CameraId == eye.InstanceId && v.Draws.Any(d => d.RendererId == pane.InstanceId)))
            {
                seen++;
                var span = PictureSpan(pane, eye);
                // Up to half the screen each way: nearer, the picture is stretched.
                Assert.True((span.X <= texture.Width && span.Y <= texture.Height) || texture.Width == Screen.Width / 2,
                    $"the picture spans {span} pixels on a {texture.Width} x {texture.Height} texture, hero at z {Hero.Position.Z}");
                smallest = Math.Min(smallest, texture.Width);
                largest = Math.Max(largest, texture.Width);
            }
            if (next < jumps.Length && Hero.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return Hero.Position.Z > 26f;
        }, 1500);
        run.Release(KeyCode.W);

        Assert.True(seen > 30, $"the window was in view for {seen} frames only");
        // Both ends must be reached: a quarter of the screen's width from afar and half of it
        // close up. A texture of fixed size fails one of the two.
        Assert.Equal(Screen.Width / 4, smallest);
        Assert.Equal(Screen.Width / 2, largest);
        // Each size is taken once on the way in and at most once more on the way past: no flipping at a boundary.
        Assert.InRange(texture.Version - versions, 1, 2 * ViewPortalController.MaxHalvings);
    }

    // The screen pixels spanned each way by the pane's picture: the rectangle through the box's middle, facing the hall.
    private static Vector2 PictureSpan(MeshRenderer pane, EngineCamera eye)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The corners lie at half a unit each way in Y and Z with X at 0, and TransformPoint
        // brings in the pane's scale, position and rotation.
        foreach (var (y, z) in new[] { (-0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (0.5f, 0.5f) })
        {
            var screen = eye.WorldToScreenPoint(pane.Transform.TransformPoint(new Vector3(0f, y, z)));
            // A corner at or behind the near plane has no usable screen position. The zero
            // returned for the whole span counts as fitting in the caller, so such a frame passes.
            if (screen.Z <= eye.NearClip)
                return Vector2.Zero;
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        // Corners between x 300 and 500 and y 100 and 400 give a span of (200, 300).
        return max - min;
    }

    [Fact]
    public void Arch_PortalOpens_AsTheHeroPassesIntoTheDeepHall()
    {
        using var run = LevelRun.Shipped(Level);
        var portal = SceneObject.Find("DeepHallArch")!.GetComponent<OcclusionPortal>()!;
        run.Step(5);
        // Checked closed beforehand, so a portal that stands open from the start cannot pass.
        Assert.False(portal.Open);
        RunTo(run, 51f);
        Assert.True(portal.Open);
    }

    [Fact]
    public void FarDetail_IsOffFromTheCaveMouth_AndComesOnAsTheCameraNears()
    {
        using var run = LevelRun.Shipped(Level);
        var spire = SceneObject.Find("ExitSpire")!;
        var vent = SceneObject.Find("EmberVent")!.GetComponent<ParticleEmitter>()!;
        run.Step(10);
        Assert.False(spire.ActiveSelf);
        Assert.False(vent.EmissionEnabled);

        RunTo(run, 36f);
        // Being near is not enough at once: the object changes only when its range check runs, so
        // the test waits for the result.
        run.Until("the range check brings the spire in", () => spire.ActiveSelf, 320);
        run.Until("the range check starts the vent", () => vent.EmissionEnabled, 320);
        // LastRange is compared as a squared distance, so the limit is 1600: a distance of 39
        // gives 1521 and passes, 41 gives 1681 and fails.
        Assert.True(spire.GetComponent<DisableOutsideOfLongRange>()!.LastRange < 40f * 40f);
    }

    [Fact]
    public void Braziers_LitOnThePassing_LightTheDeepHallsFire()
    {
        using var run = LevelRun.Shipped(Level);
        var braziers = new List<ActivateListOnPlayerTrigger>();
        SceneObject.FindAll(braziers);
        // The component alone does not identify a brazier, so objects with another name are
        // dropped before counting.
        braziers.RemoveAll(b => b.SceneObject.Name != "Brazier");
        var fire = SceneObject.Find("HallFire")!.GetComponent<Light>()!;
        var seal = SceneObject.Find("CinderSeal")!;
        run.Step(5);
        Assert.Equal(3, braziers.Count);
        Assert.All(braziers, b => Assert.False(b.ObjectsToActivate[0].ActiveSelf));
        Assert.False(fire.Enabled);

        RunTo(run, 16f);
        // Two are lit by z 16 and the third by z 29. The fire must stay dark in between, which
        // shows that it needs all three.
        Assert.Equal(2, braziers.Count(b => b.ObjectsToActivate[0].ActiveSelf));
        Assert.False(fire.Enabled);
        RunTo(run, 29f);

        Assert.All(braziers, b => Assert.True(b.ObjectsToActivate[0].ActiveSelf));
        Assert.All(braziers, b => Assert.False(b.Transform.Find("ColdCoals")!.SceneObject.ActiveSelf));
        Assert.Equal(3, SceneObject.Find("EmberGate")!.GetComponent<SendSharedTriggerOnTokens>()!.Tokens);
        Assert.True(fire.Enabled);
        var posted = PostedSounds.All();
        // An exact count, so a brazier that sounds twice fails just as a silent one does.
        Assert.Equal(3, posted.Count(n => n == "LAVABUBBLESLIME"));
        Assert.Contains("VOLCANOPUZZLEBLOCK", posted);
        // The seal must outlast the lighting of the fire and go within the next 150 steps, so
        // removing it at once would fail.
        Assert.True(seal.Exists());
        run.Step(150);
        Assert.False(seal.Exists());
    }

    [Fact]
    public void Keg_BumpedAndBlown_LeavesAHeartWhereItStood()
    {
        using var run = LevelRun.Shipped(Level);
        // The reward is reached through the watcher's own reference, which ties the check to the
        // object that the watcher will enable.
        var reward = SceneObject.Find("KegWatcher")!.GetComponent<EnableObjectOnSharedTrigger>()!.ToEnable!.SceneObject;
        Assert.Equal("KegReward", reward.Name);
        Assert.False(reward.ActiveSelf);

        var keg = SceneObject.Find("PowderKeg")!.GetComponent<FlashColorAndExplodeOnDamage>()!;
        RunTo(run, 48.5f);
        run.Hold(KeyCode.S);
        // The run may carry the hero past the keg, so it backs up until it is level and can then
        // bump it from the side.
        run.Until("the hero steps back level with the keg", () => Hero.Position.Z < 49.2f, 200);
        run.Release(KeyCode.S);
        run.Step(10);
        run.Hold(KeyCode.D);
        run.Until("the hero bumps the keg and lights its fuse", () => keg.IsPrimed, 200);
        run.Release(KeyCode.D);
        // Once the fuse is lit, the hero moves on along the course, away from the keg, before the
        // blast.
        run.Hold(KeyCode.W);
        run.Step(50);
        run.Release(KeyCode.W);
        // Looked up by name at each poll, so the wait ends when the scene no longer has the keg.
        run.Until("the keg blows", () => SceneObject.Find("PowderKeg") is null, 400);
        run.Step(2);

        Assert.True(reward.ActiveSelf);
        Assert.NotNull(reward.GetComponentInChildren<Quilby.Game.Collectables.WorldPickup>());
        run.Until("the heart has popped in", () => reward.Transform.LocalScale == Vector3.One, 600);
        run.Step(2);
        // About 5.196, compared to two decimals. The wait for full scale comes first, so the range
        // is read after the heart has finished growing.
        Assert.Equal(3f * MathF.Sqrt(3f), reward.GetComponent<Light>()!.Range, 2);
        var shadow = reward.GetComponentInChildren<ReplaceProjectorWithDecal>()!.Shadow!;
        Assert.True(shadow.ActiveInHierarchy);
        Assert.Equal(1.075f, shadow.Transform.Position.Y, 2);
    }

    [Fact]
    public void Ferry_SetsOffAfterTheCaveSettles_AndTrailsItsWakeOnlyOnTheOutwardRun()
    {
        using var run = LevelRun.Shipped(Level);
        var ferry = SceneObject.Find("LavaFerry")!;
        var mover = ferry.GetComponent<MoveBetweenPoints>()!;
        var wake = SceneObject.Find("Wake")!.GetComponent<ParticleEmitter>()!;
        run.Step(10);
        Assert.False(mover.Enabled);
        run.Until("the ferry sets off", () => mover.Enabled, 300);

        float z = ferry.Transform.Position.Z;
        run.Step(30);
        Assert.True(ferry.Transform.Position.Z > z);
        Assert.True(wake.Enabled);
        // The wake going off marks the turn; the position is then measured afresh to confirm that
        // the ferry really travels back.
        run.Until("the ferry turns back", () => !wake.Enabled, 900);
        z = ferry.Transform.Position.Z;
        run.Step(30);
        Assert.True(ferry.Transform.Position.Z < z);
        Assert.False(wake.Enabled);
    }

    [Fact]
    public void TurningPlatformsEndOfStepBursts_ShowFinishedCopiesAgain_RatherThanCopyingTheirEffectEachStep()
    {
        using var run = LevelRun.Shipped(Level);
        var reporters = new List<PlayEffectOnPlatformAction>();
        SceneObject.FindAll(reporters);
        // Without an active platform that names an effect, no burst would be expected and the test
        // would have nothing to measure.
        Assert.Contains(reporters, r => r.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(r.EffectToPlay));
        var bursts = new List<AutoDestroyParticleSystemOnceItCompletes>();
        // Compares by identity, so each burst object counts once however many frames it appears
        // in.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                run.Step();
                bursts.Clear();
                SceneObject.FindAll(bursts);
                foreach (var burst in bursts)
                    seen.Add(burst.SceneObject);
            }
        }

        // The platforms step every second; a burst lasts less than that, so a few steps fill each pool.
        Watch(600);
        int warmed = seen.Count;
        Assert.True(warmed > 0, "no burst played while the platforms turned");
        Watch(600);

        // The first watch fills the set with the copies in use, and the second must add none. Were
        // an effect copied at each platform step, the count would go on rising.
        Assert.Equal(warmed, seen.Count);
    }
}

/*
 * Loads the real hero template and checks its presentation: the bones, trails and materials the
 * visual code looks up by name, then head turning, the jump trail and the hurt blink in motion.
 * All tests go through SpawnTemplate, which settles the hero and starts the level with the opening
 * wave declined, so input and visuals respond at once. The component types must be registered
 * before the template is loaded, which the constructor takes care of.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero template carries the parts its presentation looks for, and they work on it.</summary>
public sealed class HeroTemplatePartsTests : IDisposable
{
    private readonly HeroWorld _world = new();

    /// <summary>
    /// Runs after the field initializer, so the host already exists, and before any test loads the
    /// template.
    /// </summary>
    public HeroTemplatePartsTests() => ComponentTypeRegistry.Register(GameAssembly.Assembly);

    public void Dispose() => _world.Dispose();

    private PlayerControllerElement SpawnTemplate()
    {
        var template = Resources.LoadTemplate("Prefabs/" + PlayerControllerElement.PrefabName);
        Assert.NotNull(template);
        var obj = SceneObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity)!;
        _world.Step(30);
        // HeroWorld did not create this hero, so it is handed over for the helpers that read the
        // Hero property.
        _world.Hero = obj.GetComponent<PlayerControllerElement>()!;
        // The receiver has to be in place before "level_start" is sent, because the question
        // whether to wave is put in response to it.
        GlobalEvents.Node.AddExplicitReceiver<ShouldThePlayerReallyWave>(e => e.DoNotWave());
        GlobalEvents.Node.Send("level_start");
        _world.Step(2);
        return _world.Hero;
    }

    [Fact]
    public void Parts_AreFound_AndMaterialsDeclareTheColours()
    {
        var hero = SpawnTemplate();
        var visual = hero.Visual!;
        var look = hero.SceneObject.GetComponent<PlayerHeadLookController>()!;

        var body = Assert.IsType<CapsuleCollider>(hero.BodyCollider);
        Assert.True(body.Height > 0f);
        Assert.Equal("BoneHead", Assert.Single(look.LookTransforms).Target!.Name);
        // The trail names are read from the visual, so renaming a child object in the template
        // without updating the visual fails here.
        Assert.NotNull(HelperFunctions.FindChildObject(hero.Transform, visual.JumpTrailName)?.SceneObject.GetComponent<TrailRenderer>());
        Assert.NotNull(HelperFunctions.FindChildObject(hero.Transform, visual.TailSwipeTrailName)?.SceneObject.GetComponent<ArcTrail>());
        var materials = visual.PlayerMaterials;
        Assert.NotNull(materials);
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(materials);
        foreach (var material in materials)
        {
            // A colour counts as declared when the material either has the property or already
            // holds a value for it.
            Assert.True(material.HasProperty(visual.ShoeColorPropertyName) || material.HasValue(visual.ShoeColorPropertyName));
            Assert.Equal(visual.DefaultShoeColor, material.GetColor(visual.ShoeColorPropertyName));
            Assert.Equal(visual.DefaultCapeColor, material.GetColor(visual.CapeColorPropertyName));
        }
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void HeadTurns_TowardAPointOfInterest()
    {
        var hero = SpawnTemplate();
        var look = hero.SceneObject.GetComponent<PlayerHeadLookController>()!;
        var head = look.LookTransforms[0].Target!;
        // Four units ahead, four to the right and one up puts the marker about 45 degrees to the
        // side, so the head has to turn visibly.
        var marker = SceneObject.Create("Marker", hero.Position + hero.Transform.Forward * 4f + hero.Transform.Right * 4f + Vector3.UnitY, Quaternion.Identity).AddComponent<PointOfInterest>();
        marker.Type = PointOfInterestType.Shiny;
        // The dot product of two unit vectors is the cosine of the angle between them. It nears 1
        // as the head faces the marker, so turning toward it must raise the value.
        var before = Vector3.Dot(Vector3.Normalize(marker.Transform.Position - head.Position), head.Forward);

        _world.Host.RunFor(1.5f);

        Assert.Same(marker.Transform, look.LookTarget);
        var after = Vector3.Dot(Vector3.Normalize(marker.Transform.Position - head.Position), head.Forward);
        Assert.True(after > before + 0.1f, $"head forward toward marker {before} -> {after}");
    }

    [Fact]
    public void JumpTrail_EmitsWhileJumping()
    {
        var hero = SpawnTemplate();
        var trail = HelperFunctions.FindChildObject(hero.Transform, hero.Visual!.JumpTrailName)!.SceneObject.GetComponent<TrailRenderer>()!;
        // The hero runs first so that the feet are moving when the jump starts.
        _world.Key(KeyCode.D, true);
        _world.Step(40);
        _world.Key(KeyCode.Space, true);
        _world.Step(6);

        Assert.True(trail.Time > 0f);
        Assert.True(trail.PositionCount > 1, "the feet leave a trail right after the jump");
        _world.Key(KeyCode.Space, false);
    }

    [Fact]
    public void HurtBlink_FlashesTheDamageColour_ThenClears()
    {
        var hero = SpawnTemplate();
        var visual = hero.Visual!;
        var material = visual.PlayerMaterials![0];
        hero.NextVulnerableTime = 0f;
        // Places the spawn far in the past so that spawn protection cannot block the hit.
        // Resetting the vulnerable time alone covers only the other check.
        hero.LastSpawn = -100f;

        hero.Events.Send(new DamageEvent(null, hero.SceneObject, 1));
        _world.Step(1);

        Assert.True(visual.IsBlinking);
        var flashed = false;
        // The blink alternates, so a single sample could fall in a dark phase. The colour is read
        // before each step for up to ten frames, and one bright reading is enough.
        for (int frame = 0; frame < 10 && !flashed; frame++)
        {
            flashed = material.GetColor(visual.DamageColorPropertyName).R > 0.1f;
            _world.Step(1);
        }
        Assert.True(flashed, "the damage colour shows on the hero's material");

        // Waits for the hurt state to end, bounded so that a hero stuck in it fails the checks
        // below instead of hanging the run.
        for (int frame = 0; frame < 600 && hero.IsHurt; frame++)
            _world.Step(1);
        // Gives the visual time to notice the end of the hurt state and reset the colour.
        _world.Step(2);
        Assert.False(visual.IsBlinking);
        Assert.Equal(Color.Black, material.GetColor(visual.DamageColorPropertyName));
    }
}

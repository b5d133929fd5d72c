/*
 * Checks how an effect name becomes a setup and what playing that setup does. GetEffectSetup
 * ignores case, tries a linked setup, then a template, then a sound, and remembers the answer,
 * misses included; a replacement event may then change what the caller receives. Play turns the
 * result into a spawned copy, a posted sound or both, following the template's settings for
 * parent, layer and rotation. The fixture writes small templates for each of these cases, and the
 * tests read the results from the scene and from the count of posted sounds.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Effects;

public sealed class EffectServiceTests : IDisposable
{
    private const string Follower = """[{"type": "FollowAsIfChild"}, {"type": "EffectSettingsComponent", "fields": {"Settings": {"Attached": true}}}]""";
    /// <summary>
    /// Differs from Follower only in lacking FollowAsIfChild, which decides whether an attached
    /// copy follows from outside or becomes a child.
    /// </summary>
    private const string AttachedSettings = """[{"type": "EffectSettingsComponent", "fields": {"Settings": {"Attached": true}}}]""";

    /// <summary>
    /// Both exists as a template and as a linked setup. The template's own name is PlainBoth, so a
    /// lookup that picked the wrong one would show.
    /// </summary>
    private readonly EffectsFixture _f = new(
        ("Resources/Effects/Puff.json", EffectsFixture.Template("Puff")),
        ("Resources/Effects/Both.json", EffectsFixture.Template("PlainBoth")),
        ("Resources/Effects/Glued.json", EffectsFixture.Template("Glued", AttachedSettings)),
        ("Resources/Effects/Follow.json", EffectsFixture.Template("Follow", Follower)),
        ("Resources/Effects/Layered.json", EffectsFixture.Template("Layered",
            """[{"type": "EffectSettingsComponent", "fields": {"Settings": {"CopySourceLayer": true, "UseSpawnerRotation": true}}}]""",
            """[{"id": 2, "name": "Child"}]""")),
        ("Resources/Effects/WetPuff.json", EffectsFixture.Template("WetPuff")),
        ("Resources/EffectSetup/Both.json", EffectsFixture.Template("LinkedBoth",
            """[{"type": "LinkedEffectSetup", "fields": {"Setup": {"Name": "x", "Sound": "CharKick", "Prefab": "Effects/Puff"}}}]""")),
        ("Resources/EffectSetup/Bare.json", EffectsFixture.Template("Bare")));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Lookup_IgnoresCase_AndLinkedSetupTakesTheNameFirstAsked()
    {
        var first = Effect.GetEffectSetup("both");
        var second = Effect.GetEffectSetup("BOTH");

        Assert.NotNull(first);
        Assert.Same(first, second);
        // The setup's stored name "x" gives way to the spelling first asked for, and a later
        // spelling does not change it.
        Assert.Equal("both", first.Name);
        Assert.Equal(EffectsFixture.Sound, first.Sound);
        // Puff, not PlainBoth: the linked setup wins over the template of the same name.
        Assert.Equal("Puff", first.Prefab!.Name);
    }

    /// <summary>
    /// A template found by itself gets an empty sound, while a sound found by itself has no
    /// template. Bare exists in the setup folder but has no LinkedEffectSetup, so it resolves to
    /// nothing, just like an unknown or empty name.
    /// </summary>
    [Theory]
    [InlineData("Puff", "Puff", "")]
    [InlineData("Bare", null, null)]
    [InlineData(EffectsFixture.Sound, null, EffectsFixture.Sound)]
    [InlineData("Nothing/AtAll", null, null)]
    [InlineData("", null, null)]
    public void Lookup_ResolvesLinkedThenTemplateThenSound(string name, string? template, string? sound)
    {
        var setup = Effect.GetEffectSetup(name);
        if (template is null && sound is null)
        {
            Assert.Null(setup);
            return;
        }
        Assert.Equal(template, setup!.Prefab?.Name);
        Assert.Equal(sound, setup.Sound);
    }

    [Fact]
    public void Miss_IsRemembered_EvenWhenTheTemplateAppearsLater_UntilRegistered()
    {
        Assert.Null(Effect.GetEffectSetup("Late"));
        _f.Write("Resources/Effects/Late.json", EffectsFixture.Template("Late"));
        // Clears the resource cache, so the null that follows can come only from the remembered
        // miss and not from an old failed load.
        Quilby.Engine.Content.Resources.Reset();
        Assert.Null(Effect.GetEffectSetup("late"));

        // Registering replaces the remembered miss, again without regard to case.
        Effect.RegisterEffect("LATE", null, Quilby.Engine.Content.Resources.LoadTemplate("Effects/Late"));
        Assert.Equal("Late", Effect.GetEffectSetup("late")!.Prefab!.Name);
    }

    [Fact]
    public void ReplacementListener_SwapsEveryLookup_ButTheMapKeepsTheOriginal()
    {
        var swap = new Effect.EffectSetup("swap", null, null);
        Effect.EffectSetup? answer = swap;
        int events = 0;
        // This listener assigns its answer every time, null included, and a null takes away the
        // setup that was found.
        GlobalEvents.Node.AddExplicitReceiver<EffectReplacementEvent>(e =>
        {
            events++;
            e.ReplacementEffectSetup = answer;
        });

        Assert.Same(swap, Effect.GetEffectSetup("Puff"));
        answer = null;
        Assert.Null(Effect.GetEffectSetup("Puff"));
        Assert.Null(Effect.GetEffectSetup("NoSuchThing"));
        // Three lookups but two events: the unknown name has no setup to replace and so raises
        // none. Both Puff lookups do, which shows that a replacement is asked for anew each time.
        Assert.Equal(2, events);
    }

    [Fact]
    public void ReplacementToNull_PlayByNamePostsTheNameAsASound()
    {
        GlobalEvents.Node.AddExplicitReceiver<EffectReplacementEvent>(e => e.ReplacementEffectSetup = null);

        // With the setup replaced by null, Play treats the name itself as a sound. That sound is
        // posted even though ignoreEffectSound is true, because the flag covers only a setup's own
        // sound.
        var spawned = Effect.Play(EffectsFixture.Sound, null, Vector3.Zero, false, ignoreEffectSound: true);

        Assert.Null(spawned);
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));
    }

    [Fact]
    public void Play_SpawnsTheTemplateAndPostsTheLinkedSound_UnlessSuppressed()
    {
        var anchor = new SceneObject("Anchor");
        var copy = Effect.Play("Both", anchor.Transform, new Vector3(1, 2, 3), false, false);
        Assert.Equal(new Vector3(1, 2, 3), copy!.Transform.Position);
        // Passing an anchor does not attach the copy; Puff has no Attached setting, so it stays a
        // root at the given position.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));

        Effect.Play("Both", anchor.Transform, Vector3.Zero, false, ignoreEffectSound: true);
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));
    }

    [Fact]
    public void SoundAttachment_FollowsTheTemplatesFlag_ForSoundOnlyTheCallersFlag()
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(5, 0, 0);
        // These setups are built by hand and passed straight to Play, so template, sound and flag
        // can be combined freely without a lookup.
        var loose = new Effect.EffectSetup("loose", EffectsFixture.Sound, Quilby.Engine.Content.Resources.LoadTemplate("Effects/Puff"));
        var glued = new Effect.EffectSetup("glued", EffectsFixture.Sound, Quilby.Engine.Content.Resources.LoadTemplate("Effects/Glued"));
        var soundOnly = new Effect.EffectSetup("s", EffectsFixture.Sound, null);

        // The caller asks for attachment, but the template is not attached, and the template
        // decides.
        Effect.Play(loose, "loose", anchor.Transform, new Vector3(9, 9, 9), reallyAttached: true, false);
        Assert.Empty(anchor.GetComponentsInChildren<QuilbyAudioObject>());
        Effect.Play(soundOnly, "s", anchor.Transform, new Vector3(9, 9, 9), reallyAttached: false, false);
        Assert.Empty(anchor.GetComponentsInChildren<QuilbyAudioObject>());
        Effect.Play(soundOnly, "s", anchor.Transform, new Vector3(9, 9, 9), reallyAttached: true, false);
        Assert.Single(anchor.GetComponentsInChildren<QuilbyAudioObject>());
        // The reverse: the caller says false, but the attached template puts a second audio object
        // under the anchor.
        Effect.Play(glued, "glued", anchor.Transform, new Vector3(9, 9, 9), reallyAttached: false, false);
        Assert.Equal(2, anchor.GetComponentsInChildren<QuilbyAudioObject>().Count);
        // All four plays post the sound; attachment changes only where it sits.
        Assert.Equal(4, _f.PostsOf(EffectsFixture.Sound));
    }

    [Fact]
    public void AttachedTemplate_WithFollower_SitsOnTheAnchor_WithoutItKeepsItsOffsetAsAChild()
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(2, 0, 0);
        anchor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // The given position (7, 7, 7) is not kept: the follower ends up on the anchor itself.
        var follower = Effect.Play("Follow", anchor.Transform, new Vector3(7, 7, 7), false, false)!;
        // Placed at 3 with the anchor at 2, the child is 1 away, so when the anchor moves to 4 the
        // child must be at 5.
        var child = Effect.Play("Glued", anchor.Transform, new Vector3(3, 0, 0), false, false)!;
        _f.Host.Step(2);
        anchor.Transform.Position = new Vector3(4, 0, 0);
        _f.Host.Step(2);

        Assert.Null(follower.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), follower.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(anchor.Transform.Rotation, follower.Transform.Rotation) > 0.9999f);
        Assert.Same(anchor.Transform, child.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void CopySourceLayer_AndSpawnerRotation_TakeTheAnchorsLayerAndRotation()
    {
        var anchor = new SceneObject("Anchor") { Layer = 5 };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        anchor.Transform.Rotation = turn;

        var copy = Effect.Play("Layered", anchor.Transform, Vector3.Zero, false, false)!;

        Assert.Equal(5, copy.Layer);
        // The anchor's layer must reach the copy's children too, not only its root.
        Assert.Equal(5, copy.Transform.GetChild(0).SceneObject.Layer);
        // A dot product near 1 means that the two unit quaternions hold the same rotation.
        Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Play_DuringALevelLoad_OrWithoutAGame_SpawnsAndPostsNothing()
    {
        IsGameReallyRunning.Clear();
        Assert.Null(Effect.Play("Both", null, Vector3.Zero, false, false));
        // The cleared state is not restored, so the second play runs with the gate shut as well.
        _f.Gate.Enabled = false;
        Assert.Null(Effect.Play("Both", null, Vector3.Zero, false, false));
        Assert.Equal(0, _f.PostsOf(EffectsFixture.Sound));
        Assert.Null(SceneObject.Find("Puff(Clone)"));
    }

    [Fact]
    public void Underwater_SwapsListedNames_OnlyInAnUnderwaterLevel()
    {
        var swapper = EffectsFixture.Placed<UnderwaterEffectReplacement>(Vector3.Zero);
        // The listed name is lower case while the lookups use other spellings, so matching must
        // ignore case. The replacement carries only a name; its template has to be found through
        // that name.
        swapper.UnderwaterReplacementEffects.Add(new UnderwaterEffectReplacement.UnderWaterEffectReplacment
        {
            ToReplace = "puff",
            Replacement = new Effect.EffectSetup("WetPuff", null, null),
        });
        swapper.SceneObject.SetActive(true);
        _f.Host.Step();
        // Taken before the level turns underwater, to be compared by identity at the end.
        var ordinary = Effect.GetEffectSetup("Puff");

        LevelSettings.Instance.TypeOfLevel = LevelType.Underwater;
        var wet = Effect.GetEffectSetup("PUFF");
        Assert.Equal("WetPuff", wet!.Prefab!.Name);
        Assert.Equal("WetPuff", Effect.GetEffectSetup("Puff")!.Prefab!.Name);

        LevelSettings.Instance.TypeOfLevel = LevelType.Normal;
        // Getting the same object back shows that the underwater swap was not stored over the
        // ordinary setup.
        Assert.Same(ordinary, Effect.GetEffectSetup("Puff"));
    }

    [Fact]
    public void Underwater_ListensOnTheNewGlobalNode_AfterASceneLoad()
    {
        var swapper = EffectsFixture.Placed<UnderwaterEffectReplacement>(Vector3.Zero);
        // Keeps the swapper alive through the scene load, so that it has to listen again on the
        // new scene's global node.
        swapper.SceneObject.MarkPersistent();
        swapper.UnderwaterReplacementEffects.Add(new UnderwaterEffectReplacement.UnderWaterEffectReplacment
        {
            ToReplace = "Puff",
            Replacement = new Effect.EffectSetup("WetPuff", null, null),
        });
        swapper.SceneObject.SetActive(true);
        _f.Host.Step();
        _f.Host.RegisterScene("Next", _ => { });
        _f.Host.Scenes.LoadScene("Next");
        // The load and the swapper's move to the new node need frames to happen before the lookup.
        _f.Host.Step(2);

        // Set only after the load, so that it applies to the level settings of the new scene.
        LevelSettings.Instance.TypeOfLevel = LevelType.Underwater;
        Assert.Equal("WetPuff", Effect.GetEffectSetup("Puff")!.Prefab!.Name);
    }

    [Fact]
    public void NullSetupPlay_RegistersTheNameAsASound_OnceItPlays()
    {
        Assert.Null(Effect.GetEffectSetup(EffectsFixture.OtherSound + "_missing"));
        // Without a setup, Play falls back on the name as a sound. Afterwards the name resolves to
        // a setup with that sound and no template.
        Effect.Play(null, EffectsFixture.Sound, null, Vector3.Zero, false, false);

        var setup = Effect.GetEffectSetup(EffectsFixture.Sound);
        Assert.Equal(EffectsFixture.Sound, setup!.Sound);
        Assert.Null(setup.Prefab);
    }
}

/*
 * Compares the component types a designer could place with those that content or code really
 * places. UnplacedTypes takes the candidates from DesignerFacingTypes and removes the types found
 * by the content walk and the names TypesAddedByCode finds in the source. What remains must agree
 * with two exception lists, NotPlaced here and UnplacedComponentTypes.AwaitingPlacement. One test
 * fails when an unplaced type is on neither list, the other when a listed type is no longer
 * unplaced, so the lists have to change together with the content.
 */
using System.Text.RegularExpressions;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// Every component type a designer can place is placed in the shipped game (a listed scene, a template reachable
/// from one, or code that adds it), or is listed with its reason.
/// </summary>
public sealed partial class ComponentCoverageTests
{
    /// <summary>Types that are never placed, with why.</summary>
    private static readonly Dictionary<string, string> NotPlaced = new(StringComparer.Ordinal)
    {
        ["AlphaScrollOnTrigger"] = "tweens \"_AlphaAmount\", a property of a scrolling-alpha shader this game does not have: no material here draws it, so a placed one would show nothing but its two effects",
        ["AutoProbeGenerator"] = "an authoring tool: the designer runs its probe placement from the scene editor, the game never runs it, and no renderer here is lit by light probes",
        ["AxisDebug"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["ButtonDebug"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["CameraMotor"] = "the base of the camera kinds: alone it fades, warps and keeps the zone list but never moves to follow the hero; the shipped rig carries CurveTrackingCamera, its specialisation",
        ["CheatCommands"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["ClockworkReceiver"] = "the base of the clock-driven machinery with empty tick hooks: a bare one counts ticks and does nothing with them, so levels place its subclasses (clockwork platforms, fire hazards, node-following platforms)",
        ["CollisionTracker"] = "records the contacts of its body for another component to read, and no component of the game reads them: a placed one keeps a list nobody asks for",
        ["ColorByStage"] = "recolours by a named stage counter, and nothing in the game ever sets a stage counter's number, so a placed one keeps its first colour",
        ["CombinedMeshGroup"] = "sets the lightmap index of an authored combined mesh; the game bakes no lightmaps (nothing reads the index) and its static meshes are merged by the engine's static chunks, not by authored combined meshes",
        ["ContainsPlayer"] = "a base of the trigger-volume family: it only remembers what its subclass's own wiring reports, so levels place the subclasses (the sound event volumes), never the base itself",
        ["ControllerDebugSceneController"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugCollision"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugFollowPlayer"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugMoveInCircle"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugMoveOnLine"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugScreenResolution"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DemoTimer"] = "show-floor demo mode, off in the shipped configuration",
        ["DisableCollidersWhileReloadingLevel"] = "mutes colliders while the show-floor demo boot's loading flag is raised; that demo is off in the shipped configuration and nothing else raises the flag, so in the game it never acts",
        ["DisableOnHardwarePlatform"] = "the build counts as the one platform it has (the standalone headset), so a placed one either hides authored scenery that no player then ever sees or does nothing; the emission thinning for that platform is placed (AdjustEmissionOnHardwarePlatform)",
        ["DoThingOnStageChange"] = "the base of the stage-counter watchers with an empty hook; nothing in the game ever sets a stage counter's number, so it would never fire",
        ["DrawIcon"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DrawWireCube"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["EmitBossNextStageEventOnDestroy"] = "announces a boss stage's end with an event that nothing in the game receives",
        ["Element"] = "the base of gameplay components: it only finds its entity's event node, which a level that needs one gets from an event-node holder",
        ["EnableOnPS4EnterButtonAssignment"] = "picks a console's confirm-button prompt; the desktop game names its keys through the language files",
        ["EnableOnSystemHeadset"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["EnableOnSystemHeadsetWithDefault"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["EnableParticleLightProbes"] = "switches on a particle renderer's light-probe flag, which is on already by default and which no renderer here reads",
        ["EnableUICamera"] = "the rig's UI camera is on from the moment it loads and nothing else turns it off, so a placed one adds nothing while enabled and, once its object goes (every scene unload), switches the persistent UI camera off and the next level loses its HUD; in the menu scenes that draw the UI layer with their own camera it would draw that layer twice",
        ["FlyingBugWaypointController"] = "the base of the spherical waypoint controller the bugs carry; alone it answers no waypoint request",
        ["FadeNearSphereEdge"] = "keeps a headset wearer's head inside a comfort volume; the screen camera has no head to move",
        ["FlyAwayOnPunch"] = "answers the hero's grab-hit event, which nothing in the game sends",
        ["FlyModeController"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["GoToEndOfLevelOnTimer"] = "show-floor demo mode, off in the shipped configuration",
        ["HueCube"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["InstantiateMaterial"] = "the components that recolour a single renderer take that renderer's own copy themselves when they start (its Material, PulseColor, GlowWhenStaredAt, LerpMaterialPropertyOnCameraEnter), so a copy made ahead of them changes nothing a player sees",
        ["MaterialLookup"] = "a singleton the game makes on demand the first time a ShareMaterialGlobally (Ember Caves) or a view portal asks for a shared copy; content never places it",
        ["LevelEndGizmo"] = "ends a level by reloading that same level, with no record, unlock or return to the book; every level here ends through its exit, rope or mode completion into the score screen",
        ["NPCModifier"] = "the base of every enemy modifier; a bare one has no behaviour of its own, and each placed modifier is one",
        ["ObjectFadeOnTrigger"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["OnlyRenderOnMainDisplay"] = "picks one of a camera's several renders in a frame (a headset's eye renders and its mirror view); the screen camera renders once a frame, so its renderers would show always or never",
        ["ParticleCollisionResponder"] = "relays particle hits as a named message with the hit object, and no message handler in the game takes one; the particle hits the game uses reach their receivers directly (the beach ball)",
        ["ParticleSystemOcclusion"] = "an occlusion box that only the editor draws; nothing reads it while the game runs",
        ["PlayerCollisionEventSender"] = "nothing in the game sets its hero, so a placed one sends nothing; the hero's own contacts, bonk trigger and tail swipe send these events",
        ["PlayerControlOverride"] = "the bare base of the scripted sequences that take the hero over, with no behaviour of its own; levels place its subclasses (fox holes, scripted walks, pounce and pointing sequences, the home intro)",
        ["PlayerHacks"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["RecalculateBoundsOnStart"] = "every mesh the game builds or edits recomputes its own bounds (primitives, copies, line meshes), so no mesh instance is stale at start for it to mend",
        ["ResponseDiesByPunchingElement"] = "answers the hero's grab-hit event, which nothing in the game sends",
        ["ResponseFallsByBlowingElement"] = "counts blows that nothing in the game delivers: no component calls its HitByBlow",
        ["ResponseFlipWhenStunnedElement"] = "answers the slide's stun event, which the hero sends only with a harmless slide; the hero's slide strikes to kill (SlideDeadly) and no content turns that off",
        ["PointScatterCollection"] = "a developer tool that records culling sample points to a file the game never reads",
        ["Score"] = "the level score's static operations and fly-off pool; the type has no per-object behaviour, so a placed one would do nothing (the pickups and the score screen call it)",
        ["PrefabListSpawner"] = "the reusable base of the ball-hit prize spawner (SpawnObjectOnBallHitEvent), which places it; nothing spawns through a bare one",
        ["SetActiveWhileUsingTouchControls"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["SetVolumeFromFalloff"] = "sets the volume of an engine audio source, which here only holds settings: every sound plays through the event system, so the volume is heard nowhere",
        ["SingleButtonDebug"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["Sound_TriggerSoundEvent"] = "a leftover of the former sound system: it logs an error each time the hero leaves it by design; PlaySoundOnPlayerTrigger does its work and is placed",
        ["SpawnLotsOfThings"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["TempController"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["TouchController"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["TouchInteractionContextInfo"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["TouchRoot"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["TriggerOnCameraEyeTrigger"] = "a base of the trigger-volume family: its hooks are empty and nothing reads its state, so levels place its subclasses, never the base itself",
        ["TriggerOnPlatformAction"] = "a base of the trigger-volume family: its hooks are empty and nothing reads its state, so levels place its subclasses, never the base itself",
        ["TriggerOnPlayerCollision"] = "a base of the trigger-volume family: its hooks are empty and nothing reads its state, so levels place its subclasses, never the base itself",
        ["TriggerOnPlayerTrigger"] = "a base of the trigger-volume family: its hooks are empty and nothing reads its state, so levels place its subclasses, never the base itself",
        ["TriggerOnPlayerUse"] = "a base of the trigger-volume family: its hooks are empty and nothing reads its state, so levels place its subclasses, never the base itself",
        ["TurnOffMyShadows"] = "clears a light's shadow flag, and no light here casts shadows: the renderer draws no shadow maps, and the blob shadows are decals and projectors that no light's flag reaches",
        ["TurnOffQuilbyLightRig"] = "dims the hero's own lights, and the shipped hero carries none: adding lights to it would cost frame time on every level for a dimming nobody needs",
        ["UIButton"] = "the base of every menu button (resume, restart, menu swaps, send-message, costume and profile picks): alone it only plays the click sound, and each placed menu item carries one of its subclasses",
        ["UIControlsOnClick"] = "the controls panel's own closer (UICloseOnButtonPress) already answers a click on it, with its sound and the hero handed back; a second closer on the panel would only race it",
        ["UIDemoBootScene"] = "show-floor demo mode, off in the shipped configuration",
        ["UIObjectContainer"] = "the base of the head-up heart: the heart row builds UIHeartContainer, its one specialisation, and no other icon uses the bare base",
        ["UIProximityButton"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["UITouchControlVisual"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["VisibilityRegionManager"] = "culls only scenes loaded under a \".built\" name, by sample points the authoring tools bake; no shipped scene is built, so a placed manager removes itself",
        ["VRSkybox"] = "a headset's surround sky made of six face textures; the levels draw their sky from the scene's own sky settings behind everything, and no content ships face textures for it, so a placed one shows six blank faces over that sky",
        ["WorldEnergyReservoir"] = "holds an energy figure that nothing in the game ever drains or fills: no aim, weapon or pickup calls its adjustment, so a placed one keeps its first figure and never plays its run-dry sound",
    };

    /// <summary>
    /// A new public component class makes this fail until one of three things happens: content
    /// places it, code adds it, or its name goes on an exception list. Placing a subclass does not
    /// cover its base, which is why several base classes have entries of their own in NotPlaced.
    /// </summary>
    [Fact]
    public void EveryDesignerFacingComponentType_IsPlaced_OrListedWithItsReason()
    {
        var unplaced = UnplacedTypes();
        // Being on either list is enough. The names are simple type names without a namespace and
        // NotPlaced compares them ordinally, so a key has to match the class name exactly,
        // including case.
        var stray = unplaced.Where(n => !NotPlaced.ContainsKey(n) && !UnplacedComponentTypes.AwaitingPlacement.Contains(n)).ToList();
        // The names are listed one per line, so a single run shows every type that still needs a
        // decision.
        Assert.True(stray.Count == 0, $"{stray.Count} component types are placed nowhere in the shipped game:\n{string.Join('\n', stray)}");
    }

    /// <summary>
    /// Guards the opposite direction: an exception must go once it stops being true. If a type in
    /// NotPlaced is later put in a scene, or a call that adds it appears in the source, it leaves
    /// the unplaced set and its entry is reported here. The same happens when the class is renamed,
    /// deleted, or made abstract or internal, because it is then no longer a candidate at all.
    /// </summary>
    [Fact]
    public void TheExceptionList_HoldsOnlyTypesThatAreStillUnplaced()
    {
        // A set, because each listed name is looked up in it once.
        var unplaced = UnplacedTypes().ToHashSet(StringComparer.Ordinal);
        // Both lists go through the same check, and a name that stands on both is reported twice.
        var placedNow = NotPlaced.Keys.Concat(UnplacedComponentTypes.AwaitingPlacement).Where(n => !unplaced.Contains(n)).ToList();
        Assert.True(placedNow.Count == 0, $"listed as unplaced but placed now (or gone); drop them from the list:\n{string.Join('\n', placedNow)}");
        // Applies to NotPlaced only, where the value is the reason. The key is passed as the
        // message, so a blank reason is reported with the type it belongs to.
        Assert.All(NotPlaced, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), entry.Key));
    }

    /// <summary>
    /// Works out the answer afresh on each call, scanning code, content and source again, so both
    /// tests pay for the full scan and neither depends on the other having run first.
    /// </summary>
    private static List<string> UnplacedTypes()
    {
        // Has to come first, because the names held by code are an input to the content walk
        // below.
        var code = CodeNames.Collect();
        var content = ContentNames.Walk(ContentCatalogue.Instance, code);
        // Covers components that no content file mentions because the game attaches them itself
        // while running.
        var addedByCode = TypesAddedByCode();
        var unplaced = new List<string>();
        foreach (var type in DesignerFacingTypes())
        {
            // A type is unplaced only if both sources miss it. Content is matched by the type
            // itself, code by its simple name alone, since source text does not say which
            // namespace a short name belongs to. Two components with the same simple name would
            // therefore share one answer from the code side.
            if (!content.PlacedTypes.Contains(type) && !addedByCode.Contains(type.Name))
                unplaced.Add(type.Name);
        }
        // Reflection gives no useful order, so sorting keeps the failure messages alphabetical and
        // the same from run to run.
        unplaced.Sort(StringComparer.Ordinal);
        return unplaced;
    }

    /// <summary>Concrete public component types of the game that content can name.</summary>
    internal static IEnumerable<Type> DesignerFacingTypes()
    {
        // Starts from GameTypes, which has already dropped compiler-made types and those that
        // failed to load.
        foreach (var type in CodeNames.GameTypes())
        {
            // Reflection reports IsPublic for top-level types only; a public class nested in
            // another one answers to IsNestedPublic, so both have to be asked.
            if (type.IsPublic || type.IsNestedPublic)
            {
                // Each condition rules out something that could not be created from a bare type
                // name: an abstract class, a generic type with open parameters, a class that is
                // not a Component, and a class with no public parameterless constructor.
                if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type)
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                    yield return type;
            }
        }
    }

    // "AddComponent<T>()", "AddComponent(typeof(T))" and "EnsureComponent<T>(...)" (adds one when missing) in the
    // game's code: the game places these itself.
    private static HashSet<string> TypesAddedByCode()
    {
        // One entry per name is enough, however many calls add the same component.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The search begins at src itself, one level above the game's own folder, so a component
        // added by any other project there counts as placed too.
        string source = Path.GetFullPath(Path.Combine(TestHost.FindRepositoryContent(), "..", "src"));
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Generated sources under obj are left out, so that only hand-written calls count.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            // The search works on plain text and does not resolve types. A call inside a generic
            // helper, with T as its argument, yields the name T, which matches no component unless
            // one is really called that. A call that receives its type in a variable yields
            // nothing, so a component added only in that way still shows up as unplaced.
            foreach (Match m in AddComponentCall().Matches(File.ReadAllText(file)))
                names.Add(m.Groups["type"].Value);
        }
        return names;
    }

    /// <summary>
    /// Both spellings fill the same group, so the caller need not know which one matched. A
    /// namespace or outer class in front is consumed but not captured:
    /// AddComponent(typeof(Quilby.Game.UI.UICoinCount)) gives UICoinCount, the same form as the
    /// Name of the type it is compared with. A type argument that is itself generic does not match,
    /// because the closing bracket must follow the name directly.
    /// </summary>
    [GeneratedRegex(@"(?:AddComponent|EnsureComponent)(?:<(?:\w+\.)*(?<type>\w+)>|\(\s*typeof\((?:\w+\.)*(?<type>\w+)\))")]
    private static partial Regex AddComponentCall();
}

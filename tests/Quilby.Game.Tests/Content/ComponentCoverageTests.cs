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
        ["AxisDebug"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["ButtonDebug"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["CheatCommands"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["ColorByStage"] = "recolours by a named stage counter, and nothing in the game ever sets a stage counter's number, so a placed one keeps its first colour",
        ["ContainsPlayer"] = "a base of the trigger-volume family: it only remembers what its subclass's own wiring reports, so levels place the subclasses (the sound event volumes), never the base itself",
        ["ControllerDebugSceneController"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugCollision"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugFollowPlayer"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugMoveInCircle"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugMoveOnLine"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DebugScreenResolution"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DemoTimer"] = "show-floor demo mode, off in the shipped configuration",
        ["DisableCollidersWhileReloadingLevel"] = "mutes colliders while the show-floor demo boot's loading flag is raised; that demo is off in the shipped configuration and nothing else raises the flag, so in the game it never acts",
        ["DoThingOnStageChange"] = "the base of the stage-counter watchers with an empty hook; nothing in the game ever sets a stage counter's number, so it would never fire",
        ["DrawIcon"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["DrawWireCube"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["EmitBossNextStageEventOnDestroy"] = "announces a boss stage's end with an event that nothing in the game receives",
        ["Element"] = "the base of gameplay components: it only finds its entity's event node, which a level that needs one gets from an event-node holder",
        ["EnableOnPS4EnterButtonAssignment"] = "picks a console's confirm-button prompt; the desktop game names its keys through the language files",
        ["EnableOnSystemHeadset"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["EnableOnSystemHeadsetWithDefault"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["FlyingBugWaypointController"] = "the base of the spherical waypoint controller the bugs carry; alone it answers no waypoint request",
        ["FadeNearSphereEdge"] = "keeps a headset wearer's head inside a comfort volume; the screen camera has no head to move",
        ["FlyAwayOnPunch"] = "answers the hero's grab-hit event, which nothing in the game sends",
        ["FlyModeController"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["GoToEndOfLevelOnTimer"] = "show-floor demo mode, off in the shipped configuration",
        ["HueCube"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["NPCModifier"] = "the base of every enemy modifier; a bare one has no behaviour of its own, and each placed modifier is one",
        ["ObjectFadeOnTrigger"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["PlayerCollisionEventSender"] = "nothing in the game sets its hero, so a placed one sends nothing; the hero's own contacts, bonk trigger and tail swipe send these events",
        ["PlayerControlOverride"] = "the bare base of the scripted sequences that take the hero over, with no behaviour of its own; levels place its subclasses (fox holes, scripted walks, pounce and pointing sequences, the home intro)",
        ["PlayerHacks"] = "a developer tool for test scenes and debugging, not part of the shipped game",
        ["ResponseDiesByPunchingElement"] = "answers the hero's grab-hit event, which nothing in the game sends",
        ["ResponseFallsByBlowingElement"] = "counts blows that nothing in the game delivers: no component calls its HitByBlow",
        ["ResponseFlipWhenStunnedElement"] = "answers the slide's stun event, which the hero sends only with a harmless slide; the hero's slide strikes to kill (SlideDeadly) and no content turns that off",
        ["PointScatterCollection"] = "a developer tool that records culling sample points to a file the game never reads",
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
        ["UIButton"] = "the base of every menu button (resume, restart, menu swaps, send-message, costume and profile picks): alone it only plays the click sound, and each placed menu item carries one of its subclasses",
        ["UIDemoBootScene"] = "show-floor demo mode, off in the shipped configuration",
        ["UIObjectContainer"] = "the base of the head-up heart: the heart row builds UIHeartContainer, its one specialisation, and no other icon uses the bare base",
        ["UIProximityButton"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["UITouchControlVisual"] = "works only with tracked hand controllers or a headset; the screen-camera game has neither",
        ["VisibilityRegionManager"] = "culls only scenes loaded under a \".built\" name, by sample points the authoring tools bake; no shipped scene is built, so a placed manager removes itself",
    };

    [Fact]
    public void EveryDesignerFacingComponentType_IsPlaced_OrListedWithItsReason()
    {
        var unplaced = UnplacedTypes();
        var stray = unplaced.Where(n => !NotPlaced.ContainsKey(n) && !UnplacedComponentTypes.AwaitingPlacement.Contains(n)).ToList();
        Assert.True(stray.Count == 0, $"{stray.Count} component types are placed nowhere in the shipped game:\n{string.Join('\n', stray)}");
    }

    [Fact]
    public void TheExceptionList_HoldsOnlyTypesThatAreStillUnplaced()
    {
        var unplaced = UnplacedTypes().ToHashSet(StringComparer.Ordinal);
        var placedNow = NotPlaced.Keys.Concat(UnplacedComponentTypes.AwaitingPlacement).Where(n => !unplaced.Contains(n)).ToList();
        Assert.True(placedNow.Count == 0, $"listed as unplaced but placed now (or gone); drop them from the list:\n{string.Join('\n', placedNow)}");
        Assert.All(NotPlaced, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), entry.Key));
    }

    private static List<string> UnplacedTypes()
    {
        var code = CodeNames.Collect();
        var content = ContentNames.Walk(ContentCatalogue.Instance, code);
        var addedByCode = TypesAddedByCode();
        var unplaced = new List<string>();
        foreach (var type in DesignerFacingTypes())
        {
            if (!content.PlacedTypes.Contains(type) && !addedByCode.Contains(type.Name))
                unplaced.Add(type.Name);
        }
        unplaced.Sort(StringComparer.Ordinal);
        return unplaced;
    }

    /// <summary>Concrete public component types of the game that content can name.</summary>
    internal static IEnumerable<Type> DesignerFacingTypes()
    {
        foreach (var type in CodeNames.GameTypes())
        {
            if (type.IsPublic || type.IsNestedPublic)
            {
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
        var names = new HashSet<string>(StringComparer.Ordinal);
        string source = Path.GetFullPath(Path.Combine(TestHost.FindRepositoryContent(), "..", "src"));
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            foreach (Match m in AddComponentCall().Matches(File.ReadAllText(file)))
                names.Add(m.Groups["type"].Value);
        }
        return names;
    }

    [GeneratedRegex(@"(?:AddComponent|EnsureComponent)(?:<(?:\w+\.)*(?<type>\w+)>|\(\s*typeof\((?:\w+\.)*(?<type>\w+)\))")]
    private static partial Regex AddComponentCall();
}

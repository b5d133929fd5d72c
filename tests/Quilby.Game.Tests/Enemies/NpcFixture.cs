using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Enemies;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies;

/// <summary>
/// A headless world with helpers to build NPCs, ground and a hero in code: for an NPC's states and timings in
/// isolation; enemies met in play are tested with the shipped hero (<c>ShippedHeroRun</c>, <c>LevelRun</c>).
/// </summary>
public sealed class NpcFixture : IDisposable
{
    public NpcFixture()
    {
        Game = new GameHost();
        // Points go to the active level record of the save.
        CheckpointManager.SaveData = new SaveFile();
        CheckpointManager.SaveData.LoadActiveLevel("EnemyTests");
        Quilby.Game.Game.Score.CurrentScore = 0;
    }

    public GameHost Game { get; }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public IReadOnlyList<LogEntry> Errors => Game.Host.Log.Errors;

    /// <summary>An NPC with a dynamic sphere body; rotation is frozen so contacts do not roll it.</summary>
    public NPCElement Npc(Vector3 position, bool body = true, string name = "Npc") => Npc<NoMotor>(position, body, name);

    /// <summary>An NPC whose motor (added before the NPC so that it becomes the active one) is of the given kind.</summary>
    public NPCElement Npc<TMotor>(Vector3 position, bool body = true, string name = "Npc") where TMotor : Component, new()
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        if (body)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.Freeze = FreezeFlags.Rotation;
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        if (typeof(TMotor) != typeof(NoMotor))
            obj.AddComponent<TMotor>();
        return obj.AddComponent<NPCElement>();
    }

    /// <summary>Marks "no motor" for <see cref="Npc{TMotor}"/>.</summary>
    public sealed class NoMotor : Component;

    public static T Add<T>(NPCElement npc) where T : Component, new() => npc.SceneObject.AddComponent<T>();

    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static SceneObject Ground(Vector3 center, Vector3 size, float topY = 0f)
    {
        var obj = SceneObject.Create("Ground", new Vector3(center.X, topY - size.Y / 2f, center.Z), Quaternion.Identity);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A still stand-in hero: the hero component switched off so that it neither moves nor falls, on a kinematic capsule tagged "Player".</summary>
    public static PlayerControllerElement Hero(Vector3 position)
    {
        var obj = SceneObject.Create("Hero", position, Quaternion.Identity);
        obj.Tag = "Player";
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        var hero = obj.AddComponent<PlayerControllerElement>();
        hero.Enabled = false;
        return hero;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}

/// <summary>A controller that counts its steps.</summary>
public sealed class CountingController : NPCControllerElement
{
    public int Runs;

    public override void DoUpdate(float deltaTime)
    {
        Runs++;
        UpdatePassive(deltaTime);
    }
}

/// <summary>Counts every NPC event it hears on its entity.</summary>
public sealed class NpcEventRecorder : NPCModifier
{
    public readonly List<string> Heard = [];
    public readonly List<NPCState> States = [];

    protected override void OnCreate()
    {
        Events.AddExplicitReceiver<NPCStateChangedEvent>(e => { Heard.Add("state"); States.Add(e.NPC.State); });
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(_ => Heard.Add("target"));
        Events.AddExplicitReceiver<NPCBeginWaitingEvent>(_ => Heard.Add("begin"));
        Events.AddExplicitReceiver<NPCFinishedWaitingEvent>(_ => Heard.Add("finished"));
        Events.AddExplicitReceiver<NPCKnockbackImpactEvent>(_ => Heard.Add("impact"));
    }

    public int Count(string name) => Heard.FindAll(h => h == name).Count;
}

/*
 * Checks that a run is repeatable: the same seed and the same key script must end in the same
 * state. RunOnce builds a fresh host, puts a ball above a floor, steps 180 frames and returns the
 * end state as one string. The script presses Space once, and KickOnSpace answers with an impulse
 * whose sideways part is random, so input, physics and random numbers all feed the result.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Testing;

public sealed class TestHostTests
{
    private const string Script = """{"events": [{"frame": 3, "key": "Space", "down": true}, {"frame": 4, "key": "Space", "down": false}]}""";

    [Fact]
    public void SameSeedAndInputScript_GiveTheSameEndStateTwice()
    {
        string first = RunOnce();
        // The last field is the kick count. Without this check, two runs that both ignored the
        // script would still compare equal.
        Assert.EndsWith(" 1", first, StringComparison.Ordinal);
        Assert.Equal(first, RunOnce());
    }

    private static string RunOnce()
    {
        using var host = new TestHost(seed: 7);
        var parsed = InputScript.Parse(Script);
        Assert.True(parsed.IsOk, parsed.Error);
        host.UseScriptedInput(parsed.Script);
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var kicker = new SceneObject("Ball");
        kicker.Transform.Position = new Vector3(0, 3, 0);
        kicker.AddComponent<SphereCollider>();
        kicker.AddComponent<RigidBody>();
        kicker.AddComponent<KickOnSpace>();
        host.Step(180);
        var p = kicker.Transform.Position;
        // The R format round-trips a float, so the smallest difference in position shows. The next
        // random number shows whether both runs drew equally often from the shared generator.
        return FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {EngineRandom.Shared.NextUInt()} {kicker.GetComponent<KickOnSpace>()!.Kicks}");
    }

    private sealed class KickOnSpace : Behaviour
    {
        public int Kicks;

        protected internal override void OnUpdate()
        {
            if (InputSystem.Current!.WentDown(KeyCode.Space))
            {
                Kicks++;
                GetComponent<RigidBody>()!.AddForce(new Vector3(EngineRandom.Shared.Range(-1f, 1f), 4, 1), ForceMode.Impulse);
            }
        }
    }
}

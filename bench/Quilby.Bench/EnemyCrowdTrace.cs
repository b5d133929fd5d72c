using System.Globalization;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;

namespace Quilby.Bench;

/// <summary>
/// The enemy crowd's play from its first frame (<c>-- --crowd-trace N FRAMES</c>): every 20 frames the shared random
/// state and a hash of every enemy's position, rotation and state, in the order they were made, so that two builds'
/// outputs compare line by line. A change that readies objects ahead must leave it byte-identical.
/// </summary>
internal static class EnemyCrowdTrace
{
    private const int Every = 20;

    public static void Print(int enemies, int frames)
    {
        var crowd = new EnemyCrowdBenchmarks { Enemies = enemies };
        crowd.Build();
        for (int frame = 1; frame <= frames; frame++)
        {
            crowd.Frame();
            if (frame % Every == 0)
                Console.WriteLine(Line(frame, crowd.Crowd));
        }
        crowd.ThrowOnErrors();
        crowd.Cleanup();
    }

    private static string Line(int frame, List<SceneObject> crowd)
    {
        var random = EngineRandom.Shared.Save();
        ulong hash = 14695981039346656037UL;
        int alive = 0;
        foreach (var enemy in crowd)
        {
            if (!enemy.Exists())
            {
                hash = Mix(hash, 0xdead);
                continue;
            }
            alive++;
            var position = enemy.Transform.Position;
            var rotation = enemy.Transform.Rotation;
            foreach (float f in (ReadOnlySpan<float>)[position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W])
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(f));
            hash = Mix(hash, (uint)(enemy.GetComponent<NPCElement>()?.State ?? (NPCState)(-1)));
            hash = Mix(hash, enemy.ActiveSelf ? 1u : 0u);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{frame} random {random.S0:x8}{random.S1:x8}{random.S2:x8}{random.S3:x8} alive {alive} crowd {hash:x16}");
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (value >> (8 * i)) & 0xff;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}

using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

public sealed class RaylibWarmUpTests
{
    [Fact]
    public void UploadTablesGrowing_CompileNothingOnTheCallingThread_OnceWarmedOnAWorker()
    {
        var worker = new Thread(static () => RaylibWarmUp.Run());
        worker.Start();
        worker.Join();
        foreach (var method in typeof(RaylibWarmUpTests).GetMethods(BindingFlags.NonPublic | BindingFlags.Static))
            RuntimeHelpers.PrepareMethod(method.MethodHandle);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int kept = UploadAndReplace(40);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(40, kept);
        Assert.Equal(0, compiled);
    }

    // Run-time meshes and images uploaded one by one as a level makes them, each replaced once by a newer version.
    // Counted by hand: a debug build would compile the tables' Count here, which optimised code inlines.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int UploadAndReplace(int count)
    {
        var meshes = new Dictionary<int, (Raylib_cs.Mesh Gpu, int Version)>();
        var textures = new Dictionary<int, (Raylib_cs.Texture2D Gpu, int Version, bool Opaque)>();
        for (int i = 0; i < count; i++)
        {
            meshes[i] = (default, 0);
            textures[i] = (default, 0, true);
        }
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (meshes.TryGetValue(i, out var entry) && entry.Version == 0 && meshes.Remove(i, out _))
                meshes[i] = (default, 1);
            if (textures.TryGetValue(i, out _))
            {
                textures[i] = (default, 1, true);
                kept++;
            }
        }
        return kept;
    }
}

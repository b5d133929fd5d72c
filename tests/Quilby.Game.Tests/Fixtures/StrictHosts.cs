using System.Runtime.CompilerServices;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>
/// Every engine host of the game's tests is strict: a hook exception propagates out of the step that raised it, and
/// a host disposed after an error was logged that its test did not declare (<see cref="TestHost.ExpectError"/>)
/// fails the test. A fault the game only logs is a fault all the same.
/// </summary>
internal static class StrictHosts
{
#pragma warning disable CA2255 // Every host of this assembly must be strict, whichever fixture made it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Attach() => TestHost.Created += static host =>
    {
        host.Runtime.Options.RethrowHookExceptions = true;
        host.FailsOnErrors = true;
    };
}

using System.Text;

namespace Quilby.Engine.Tests.Json;

/// <summary>Golden files under Fixtures/Json, copied next to the test assembly.</summary>
internal static class JsonFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Json", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    public static string Text(string name) => Encoding.UTF8.GetString(Bytes(name));
}

/*
 * Loads content twice over, once read on demand and once after Resources.PrereadAll, and requires
 * the same outcome both ways. The fixture comparison flattens what the loads give into one string:
 * DescribeAll asks for each path as text, settings and template, and Describe walks the template
 * trees. That string and the log messages are then compared between two hosts. The other tests
 * write a small content folder of their own, preread it, and check what a later load returns or
 * reports. Resources is static, so each test creates its host before calling it.
 */
using System.Text;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

/// <summary>Resource files read and parsed on workers ahead of the main thread load exactly as files read on it.</summary>
public class ResourcePrereadTests
{
    /// <summary>
    /// Template faults are logged as templates load, so both runs must ask for the paths in one
    /// fixed order for their logs to match.
    /// </summary>
    private static readonly string[] FixturePaths =
    [
        "Prefabs/Coin", "Prefabs/Stack", "Prefabs/Loop", "Prefabs/Pile", "Refs/Ball", "Refs/Cannon", "Refs/Held",
        "Refs/Holder", "Refs/Selfish", "Cycles/TwoA", "Cycles/ThreeA", "Effects/a", "Effects/B", "Effects/Sub/C",
        "Data/Fast", "Data/Levels", "Setup",
    ];

    [Fact]
    public async Task PrereadFixtureContent_LoadsTheSameTemplatesTextsAndKinds_AsReadingOnTheMainThread()
    {
        // The fixture holds faulty templates too (cycles, self-references): the same errors come in the same order.
        string expected;
        string[] expectedLog;
        using (var host = ContentFixture.CreateHost())
        {
            expected = DescribeAll();
            // Copied to an array at once, because Select is lazy and would otherwise read the log
            // only at the comparison, after this host is disposed.
            expectedLog = [.. host.Log.Entries.Select(e => e.Message)];
        }

        using (var host = ContentFixture.CreateHost())
        {
            await Resources.PrereadAll();
            // An empty log here shows that prereading reports nothing by itself, so the messages
            // compared below come from the loads in DescribeAll.
            Assert.Empty(host.Log.Entries);
            string actual = DescribeAll();

            Assert.Equal(expected, actual);
            Assert.Equal(expectedLog, host.Log.Entries.Select(e => e.Message));
        }
    }

    // A file that is not JSON loads as text, so a template load of it gives null without a word, preread or not.
    [Theory]
    [InlineData("""{ "kind": "template", "objects": [ { "name": "Odd", "bogus": 1 } ] }""", "Resources/Prefabs/Faulty.json: object 'Odd': unknown property 'bogus'", "Odd")]
    [InlineData("""{ "kind": "template", "objects": [ { "name": "\ud800" } ] }""", "Resources/Prefabs/Faulty.json: does not parse (text with a broken", null)]
    [InlineData("""{ "kind": "template", "objects": [ { "name": "Cut", """, null, null)]
    public async Task FaultyTemplate_IsReportedOnceWhenLoaded_NotWhenPreread(string text, string? error, string? loadedName)
    {
        using var folder = new TemporaryContent(("Prefabs/Faulty.json", text), ("Prefabs/Fine.json", """{ "kind": "template", "objects": [ { "name": "Fine" } ] }"""));
        using var host = new TestHost(contentRoot: folder.Root);

        await Resources.PrereadAll();
        Assert.Empty(host.Log.Entries);
        var faulty = Resources.LoadTemplate("Prefabs/Faulty");

        // An unknown property is logged but still gives the template "Odd"; the lone surrogate
        // gives null and an error; the text cut short gives null and no error.
        Assert.Equal(loadedName, faulty?.Name);
        Assert.Equal("Fine", Resources.LoadTemplate("Prefabs/Fine")?.Name);
        if (error is null)
            Assert.Empty(host.Log.Entries);
        else
            Assert.StartsWith(error, Assert.Single(host.Log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task PrereadFromAForgottenIndex_IsNotTaken_WhenTheFolderChangedSince()
    {
        using var folder = new TemporaryContent(("Prefabs/Thing.json", """{ "kind": "template", "objects": [ { "name": "Before" } ] }"""));
        using var host = new TestHost(contentRoot: folder.Root);
        await Resources.PrereadAll();

        folder.Write("Prefabs/Thing.json", """{ "kind": "template", "objects": [ { "name": "After" } ] }""");
        // The preread text still says "Before". After the reset the next load must read the folder
        // again, so it gives "After".
        Resources.Reset();

        Assert.Equal("After", Resources.LoadTemplate("Prefabs/Thing")?.Name);
    }

    private static string DescribeAll()
    {
        var text = new StringBuilder();
        foreach (var path in FixturePaths)
        {
            // A missing text appends nothing and missing settings append -1, which keeps both
            // apart from an empty text of length 0.
            text.Append(path).Append(" text ").Append(Resources.LoadText(path)?.Length).Append(" settings ")
                .Append(Resources.Load<ProbeSettings>(path) is { } settings ? settings.Text.Length : -1).Append('\n');
            if (Resources.LoadTemplate(path) is { } root)
                Describe(root, 1, text);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes an object, then its components, then its children depth first, so a change in order
    /// or nesting changes the string. At depth 1 an object is indented by two spaces and its
    /// components by three.
    /// </summary>
    private static void Describe(SceneObject obj, int depth, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(' ', depth * 2).Append(obj.Name).Append(' ').Append(obj.Tag).Append(' ').Append(obj.Layer).Append(' ')
            .Append(obj.ActiveSelf).Append(' ').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale).Append('\n');
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            text.Append(' ', depth * 2 + 1).Append(component.GetType().Name);
            if (component is ContentProbe probe)
            {
                // References are written by name and not walked: Refs/Ball and Refs/Cannon name
                // each other, so following Prefab would never end.
                text.Append(' ').Append(probe.Enabled).Append(' ').Append(probe.Count).Append(' ').Append(probe.Label)
                    .Append(' ').Append(string.Join(',', probe.Numbers)).Append(' ').Append(probe.Partner?.SceneObject.Name)
                    .Append(' ').Append(probe.Target?.Name).Append(' ').Append(probe.Prefab?.Name);
            }
            text.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++)
            Describe(t.GetChild(i).SceneObject, depth + 1, text);
    }
}

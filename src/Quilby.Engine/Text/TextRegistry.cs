namespace Quilby.Engine.Text;

/// <summary>
/// The world and screen texts enabled on active objects, kept by their enable and disable hooks so the renderer
/// never walks the scene. Main thread only.
/// </summary>
public static class TextRegistry
{
    private static readonly List<WorldText> World = [];
    private static readonly List<ScreenText> Screen = [];

    public static IReadOnlyList<WorldText> WorldTexts => World;

    public static IReadOnlyList<ScreenText> ScreenTexts => Screen;

    internal static void Add(TextElement text)
    {
        if (text.RegistryIndex >= 0)
            return;
        switch (text)
        {
            case WorldText world:
                text.RegistryIndex = World.Count;
                World.Add(world);
                break;
            case ScreenText screen:
                text.RegistryIndex = Screen.Count;
                Screen.Add(screen);
                break;
        }
    }

    internal static void Remove(TextElement text)
    {
        if (text.RegistryIndex < 0)
            return;
        // Lists keep their order: later texts draw over earlier ones.
        switch (text)
        {
            case WorldText world:
                RemoveAt(World, world);
                break;
            case ScreenText screen:
                RemoveAt(Screen, screen);
                break;
        }
        text.RegistryIndex = -1;
    }

    private static void RemoveAt<T>(List<T> list, T item) where T : TextElement
    {
        int index = item.RegistryIndex;
        list.RemoveAt(index);
        for (int i = index; i < list.Count; i++)
            list[i].RegistryIndex = i;
    }
}

namespace Quilby.Engine.Platform.Files;

/// <summary>Where the game keeps its persistent data and finds its streaming assets.</summary>
public static class DataFolders
{
    public const string ApplicationFolderName = "Quilby";

    /// <summary>
    /// The persistent-data folder: <paramref name="dataOption"/> (the --data option) when given, else
    /// $XDG_DATA_HOME/Quilby, else ~/.local/share/Quilby. Reads the environment only through
    /// <paramref name="environment"/> and creates nothing; the caller creates the folder with
    /// <see cref="FileStore.CreateFolder"/>.
    /// </summary>
    public static string ResolvePersistentDataFolder(string? dataOption, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(dataOption))
            return dataOption;
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome))
            return Path.Join(dataHome, ApplicationFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Join(home, ".local", "share", ApplicationFolderName);
    }

    /// <summary>The streaming-assets folder under the content root.</summary>
    public static string StreamingAssetsFolder(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        return Path.Join(contentRoot, "StreamingAssets");
    }
}

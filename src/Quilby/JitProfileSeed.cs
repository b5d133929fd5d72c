namespace Quilby;

/// <summary>
/// Puts the start-up profile shipped with the build into the data folder when the folder has none, or only one
/// older than the build (recorded by an earlier version, whose methods the runtime would no longer match). The
/// data folder's own profile, recorded by a run of this build, is kept. The file is only a cache of what to
/// compile: when anything fails here the run starts without it, as a first run always did.
/// </summary>
internal static class JitProfileSeed
{
    /// <summary>True when the shipped profile was copied to <paramref name="dataProfile"/>.</summary>
    public static bool Prepare(string shippedProfile, string dataProfile)
    {
        try
        {
            if (!File.Exists(shippedProfile) || Directory.Exists(dataProfile))
                return false;
            if (File.Exists(dataProfile) && File.GetLastWriteTimeUtc(dataProfile) >= File.GetLastWriteTimeUtc(shippedProfile))
                return false;
            // Copied beside the target and moved over it, so that no run ever finds half a file.
            string partial = dataProfile + ".partial";
            File.Copy(shippedProfile, partial, overwrite: true);
            File.Move(partial, dataProfile, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}

using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Video;

/// <summary>
/// A video stand-in, loaded by resource path from a "video" data file: how long the video runs and the still image
/// shown while it plays (there is no decoding). Written as <c>{ "kind": "video", "length": 2.5, "still": "Video/IntroStill" }</c>.
/// </summary>
public sealed class VideoClip
{
    /// <summary>The resource kind of video data files.</summary>
    public const string ResourceKind = "video";

    private static readonly Lock Gate = new();
    private static bool _registered;

    public VideoClip(string path, float length, string still)
    {
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Video clip {path} needs a positive length");
        Path = path;
        Length = length;
        Still = still;
    }

    public string Path { get; }

    /// <summary>Seconds the video runs.</summary>
    public float Length { get; }

    /// <summary>Resource path of the still image the renderer shows for the video.</summary>
    public string Still { get; }

    /// <summary>The clip at a resource path, or null.</summary>
    public static VideoClip? Load(string path)
    {
        EnsureRegistered();
        return Resources.Load<VideoClip>(path);
    }

    /// <summary>Registers the "video" resource kind (idempotent); video players call it before content sets their fields.</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered)
                return;
            _registered = true;
        }
        Resources.RegisterKind(ResourceKind, FromResource);
    }

    public override string ToString() => $"Video clip {Path} ({Length} s)";

    internal static VideoClip? FromResource(ResourceFile file)
    {
        using var json = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = json.RootElement;
        if (!root.TryGetProperty("length", out var lengthValue) || !lengthValue.TryGetSingle(out float length) || !float.IsFinite(length) || length <= 0f)
        {
            EngineLog.ContentError($"Resources/{file.Path}: a video needs a positive \"length\" in seconds");
            return null;
        }
        string still = root.TryGetProperty("still", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
        if (still.Length > 0 && !ResourcePath.IsValid(still))
        {
            EngineLog.ContentError($"Resources/{file.Path}: still '{still}' is not a plain resource path");
            still = "";
        }
        return new VideoClip(file.Path, length, still);
    }
}

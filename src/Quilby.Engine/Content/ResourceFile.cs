namespace Quilby.Engine.Content;

/// <summary>A resource file handed to a kind's loader: its path as looked up, its file and its text.</summary>
public sealed record ResourceFile(string Path, string FilePath, string Text, string Kind);

namespace Quilby.Engine.Content;

/// <summary>A resource file handed to a kind's loader: its path as the file system spells it (without extension), its file, text and kind.</summary>
public sealed record ResourceFile(string Path, string FilePath, string Text, string Kind);

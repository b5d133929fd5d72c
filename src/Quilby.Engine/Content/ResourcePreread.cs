namespace Quilby.Engine.Content;

/// <summary>
/// A resource file as a worker read it: its text, its kind, and for a template that parsed without a fault its
/// document (parsed from exactly this text). Immutable, so the main thread can take it as it is.
/// </summary>
internal sealed record ResourcePreread(string Text, string Kind, ContentDocument? Document);

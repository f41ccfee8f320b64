namespace Tavuri.Speech;

/// <summary>One part of a clip's words and when the voice says it, in seconds from the start of the clip.</summary>
public readonly record struct SpokenPart(string Text, float Start, float End);

namespace Tavuri.Platform;

/// <summary>
/// What the game's stored keys hold, so a settings file edited by hand cannot put a value of the wrong kind, or a
/// number no key can hold, into the store.
/// </summary>
public interface IStoreKeys
{
    /// <summary>True for a key that holds text, false for one that holds a number, null for a key the game does not know.</summary>
    bool? HoldsText(string key);

    /// <summary>Whether the number is one the key can hold.</summary>
    bool Accepts(string key, int value);

    /// <summary>The number a key holds for one read from a file: a counter past its end reads as its end, say.</summary>
    int Fit(string key, int value) => value;

    /// <summary>A number that only ever grows (a counter of answers): damage to one copy never makes it smaller.</summary>
    bool OnlyGrows(string key) => false;
}

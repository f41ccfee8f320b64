namespace Tavuri.Platform;

/// <summary>The device's way of handing a short text to another app of the user's choice (a phone's share sheet).</summary>
public interface IShare
{
    /// <summary>Offers the subject and the text under the title the chooser shows; returns at once.</summary>
    void ShareText(string subject, string text, string title);
}

using System.Collections;
using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>
/// The grown-ups' buttons: share the game's store page through the share sheet, and rate the game in the store.
/// </summary>
public sealed class ShareAndRate : Controller
{
    private readonly string subject = "TAVURI";
    private readonly string body = BuildSettings.GamePage;

    /// <summary>The store app's own address of this game.</summary>
    public static string RateAddress => "market://details?id=" + BuildSettings.PackageId;

    public void OnAndroidTextSharingClick() => StartRoutine(ShareAndroidText());

    // The share sheet comes up after the frame of the tap has been drawn, so the button's press shows first.
    private IEnumerator ShareAndroidText()
    {
        yield return WaitForEndOfFrame.Instance;
        Engine.Share.ShareText(subject, body, "Share Via");
    }

    public void OniOSTextSharingClick() { }

    /// <summary>Opens the store app's page; a desktop with nothing for store addresses gets the store's web page.</summary>
    public void RateUs()
    {
        Engine.Desktop.OpenUrl(RateAddress, fallback: BuildSettings.GamePage);
    }
}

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
        var android = Engine.Android;
        var intentClass = android.FindClass("android.content.Intent");
        var intent = android.NewObject(intentClass);
        android.Call(intent, "setAction", android.GetStatic(intentClass, "ACTION_SEND"));
        android.Call(intent, "setType", "text/plain");
        android.Call(intent, "putExtra", android.GetStatic(intentClass, "EXTRA_SUBJECT"), subject);
        android.Call(intent, "putExtra", android.GetStatic(intentClass, "EXTRA_TEXT"), body);
        var activity = android.CurrentActivity();
        var chooser = android.CallStatic(intentClass, "createChooser", intent, "Share Via");
        if (chooser is not null) android.CallVoid(activity, "startActivity", chooser);
    }

    public void OniOSTextSharingClick() { }

    /// <summary>Opens the store app's page; a desktop with nothing for store addresses gets the store's web page.</summary>
    public void RateUs()
    {
        Engine.Desktop.OpenUrl(RateAddress, fallback: BuildSettings.GamePage);
    }
}

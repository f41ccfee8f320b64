namespace Tavuri.Shell;

/// <summary>Values fixed per build: the studio, the store and the advertising identifiers. Change them here only.</summary>
public static class BuildSettings
{
    public const string StudioName = "Ayo Studio";

    /// <summary>The store's web host, for the developer page and the game's page.</summary>
    public const string StoreHost = "play.google.com";

    public const string PackageId = "com.ayostudio.tavuri";

    public const string AdAppId = "ca-app-pub-0000000000000000~0000000000";
    public const string AdInterstitialId = "ca-app-pub-0000000000000000/0000000001";
    public const string AdBannerId = "ca-app-pub-0000000000000000/0000000002";

    /// <summary>The studio's page of other games on the store.</summary>
    public static string DeveloperPage =>
        "https://" + StoreHost + "/store/apps/developer?id=" + System.Net.WebUtility.UrlEncode(StudioName);

    /// <summary>The game's own page on the store.</summary>
    public static string GamePage =>
        "https://" + StoreHost + "/store/apps/details?id=" + System.Net.WebUtility.UrlEncode(PackageId);
}

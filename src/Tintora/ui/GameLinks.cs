#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The links the screens open: the game's store page, the maker's store page, the maker's social page and the
/// feedback mail. Each is a setting: the preferences key wins, then the root's link, then the built-in default.
/// Only http, https and mailto links are opened.
/// </summary>
public static class GameLinks
{
    public const string KeyGameStore = "link_game_store";
    public const string KeyDeveloperStore = "link_developer_store";
    public const string KeyDeveloperSocial = "link_developer_social";
    public const string KeyFeedbackMail = "link_feedback_mail";

    public const string DefaultDeveloperStore = GameManager.StoreHost + "/store/apps/dev?id=Tintora+Games";
    public const string DefaultDeveloperSocial = "https://www.facebook.com/tintoragames";

    public static string GameStorePage => Pick(KeyGameStore, GameManager.ggGameLink,
        GameManager.StoreHost + string.Format("/store/apps/details?id={0}", Application.identifier));
    public static string DeveloperStorePage => Pick(KeyDeveloperStore, GameManager.ggDeveloperLink, DefaultDeveloperStore);
    public static string DeveloperSocialPage => Pick(KeyDeveloperSocial, GameManager.socialDeveloperLink, DefaultDeveloperSocial);
    public static string FeedbackMail => Pick(KeyFeedbackMail, GameManager.feedbackMailLink, "mailto:feedback@tintora.example");

    static string Pick(string key, string rootValue, string fallback)
    {
        string v = Prefs.GetString(key, "");
        if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        return string.IsNullOrWhiteSpace(rootValue) ? fallback : rootValue;
    }

    /// <summary>Opens a link in the system; a refused or failed link is logged with who asked for it.</summary>
    public static bool Open(string url, string who)
    {
        if (Application.OpenURL(url)) return true;
        Log.Warning($"{who}: the link was not opened: {url}");
        // The player clicked and would see nothing happen: the box says so and gives the address to type.
        // Outside the game scene (no screens) the log is all there is.
        if (UINotiPanel.instance is { } noti)
        {
            noti.Setup(string.Format(GameTexts.LinkNotOpened, url));
            noti.ActivePanel();
        }
        return false;
    }
}

using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The help button: opens the how-to-play page of the stored language in the system browser, from the
/// guide the game ships (content/guide/) or from a help site.</summary>
public sealed class HelpButton : Behaviour
{
    /// <summary>The help setting that names the guide the game ships instead of a site.</summary>
    public const string LocalGuide = "local";
    /// <summary>The folder of the shipped guide under the content dir; a page is its path's name with ".html".</summary>
    public const string GuideFolder = "guide";

    /// <summary>The pages by language id 1 to 4.</summary>
    public static readonly string[] Paths =
    [
        "/brassdrop-how-to-play-en",
        "/brassdrop-how-to-play-es",
        "/brassdrop-how-to-play-ch",
        "/brassdrop-how-to-play-jp",
    ];

    /// <summary>Where the pages are: <see cref="LocalGuide"/> for the guide the game ships, or an https site address
    /// with no path (content/language.json sets it).</summary>
    public static string HelpHost
    {
        get => helpHost ?? LanguageContent.DefaultHelpHost;
        set => helpHost = value;
    }

    // Unset until a main screen is built from content; a new game forgets it.
    private static string? helpHost;

    /// <summary>Back to the built-in host, as before any content was read.</summary>
    public static void ForgetHost() => helpHost = null;

    /// <summary>The page of a language id; an id outside 1 to 4 (0 is stored for a device language the game does
    /// not speak) gets the English page, as the rest of the game shows English for it.</summary>
    public static string PathOf(int languageID) => Paths[languageID is >= 1 and <= 4 ? languageID - 1 : 0];

    /// <summary>The page's address on <paramref name="host"/>, or null when the host is not a plain https site
    /// address (so no setting can turn the button into something other than opening that page).</summary>
    public static string? HelpURI(string host, int languageID)
    {
        if (!Uri.TryCreate(host, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host)
            || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || u.AbsolutePath != "/"
            || host.Any(char.IsControl))
            return null;
        return u.GetLeftPart(UriPartial.Authority) + PathOf(languageID);
    }

    /// <summary>The shipped guide's page of a language id, under <paramref name="contentDir"/>.</summary>
    public static string GuidePage(string contentDir, int languageID) =>
        Path.Combine(Path.GetFullPath(contentDir), GuideFolder, PathOf(languageID).TrimStart('/') + ".html");

    /// <summary>The button's action.</summary>
    public void OpenHelpURI()
    {
        int id = Engine.Prefs.GetInt(LocalizationManager.LanguageKey);
        if (HelpHost == LocalGuide)
        {
            string page = GuidePage(Engine.ContentPath, id);
            if (!File.Exists(page)) Engine.Log.Error($"the guide page {page} is missing; the help page is not opened");
            else Engine.Web.OpenPage(page);
            return;
        }
        string? url = HelpURI(HelpHost, id);
        if (url == null)
        {
            Engine.Log.Error($"the help page host \"{HelpHost}\" is neither \"{LocalGuide}\" nor an https site address; the help page is not opened");
            return;
        }
        Engine.Web.Open(url);
    }
}

namespace Brassdrop.Desktop.Pictures;

/// <summary>The game's pictures by sprite or texture name. Names are matched by the words in them
/// ("coin-face-2", "diamond", "question-box", "arrow", "hand", "panel", "button", "loading-background", "wood",
/// the "icon-..." set); anything else becomes a white rounded panel that the widget's colour tints.</summary>
internal static class PictureBook
{
    /// <summary>Coin faces by metal name ("coin-gold"), in the order of <see cref="CoinPictures.CoinMetals"/>.</summary>
    private static readonly string[] MetalNames =
        ["copper", "silver", "gold", "emerald", "ruby", "sapphire", "amethyst", "platinum", "rose", "obsidian", "amber", "aqua", "bronze"];

    /// <summary>The picture for a name; an unknown name gets the white rounded panel.</summary>
    public static Picture Draw(string name) => Match(name)?.Invoke() ?? PanelPictures.Panel();

    /// <summary>Whether a name has a picture of its own (panels and buttons count), rather than the fallback.</summary>
    public static bool Knows(string name) => Match(name) != null;

    private static Func<Picture>? Match(string name)
    {
        string n = name.ToLowerInvariant();
        if (n == "contact-shadow") return TablePictures.ContactShadow;
        if (RewardPictures.For(n) is { } reward) return reward;
        if (n.Contains("loading") || n.Contains("splash")) return TablePictures.LoadingBackground;
        if (n.StartsWith("upgrade-", StringComparison.Ordinal)) return () => IconPictures.UpgradeIcon(n["upgrade-".Length..]);
        if (n.Contains("speaker")) return () => IconPictures.Speaker(n.Contains("mute"));
        if (n.Contains("coin"))
        {
            if (n.Contains("icon") || n.Contains("stack") || n.Contains("coins")) return CoinPictures.CoinStack;
            if (n.Contains("unknown") || n.Contains("secret")) return CoinPictures.SecretCoin;
            for (int i = 0; i < MetalNames.Length; i++)
            {
                int type = i == MetalNames.Length - 1 ? 12 : i;
                if (n.Contains(MetalNames[i])) return () => CoinPictures.CoinFace(type);
            }
            int d = Digits(n);
            return () => CoinPictures.CoinFace(d >= 0 ? d : Hash(n));
        }
        if (n.Contains("question") || n.Contains("mystery") || n == "?") return TablePictures.QuestionBox;
        if (n.Contains("diamond") || n.Contains("gem")) return TablePictures.Diamond;
        if (n.Contains("arrow")) return IconPictures.Arrow;
        if (n.Contains("hand") || n.Contains("finger") || n.Contains("tap")) return IconPictures.Hand;
        if (n.Contains("wood")) return TablePictures.Wood;
        if (n.Contains("brass")) return TablePictures.Brass;
        if (n.Contains("settings") || n.Contains("gear")) return IconPictures.Gear;
        if (n.Contains("video") || n.Contains("play") || n.Contains("film")) return IconPictures.Video;
        if (n.Contains("wheel") || n.Contains("roulette")) return IconPictures.Wheel;
        if (n.Contains("close") || n.Contains("cross")) return IconPictures.Close;
        if (n.Contains("boost") || n.Contains("bolt")) return IconPictures.Bolt;
        if (n.Contains("clock") || n.Contains("time")) return IconPictures.Clock;
        if (n.Contains("lock")) return IconPictures.Lock;
        if (n.Contains("multiplier") || n.Contains("x2")) return () => IconPictures.Badge("x2", 0xFF8A2A);
        if (n.Contains("gift") || n.Contains("bonus")) return IconPictures.Gift;
        if (n.Contains("circle") || n.Contains("dot") || n.Contains("round")) return PanelPictures.Disc;
        if (n.Contains("white") || n.Contains("square") || n.Contains("fill") || n.Contains("overlay") || n.Contains("bar") && !n.Contains("tabbar")) return PanelPictures.White;
        if (n.Contains("button") || n.Contains("btn")) return PanelPictures.Button;
        foreach (var w in PanelWords) if (n.Contains(w)) return PanelPictures.Panel;
        return null;
    }

    /// <summary>Names of the rounded panel (tinted by the widget's colour), which is also the fallback.</summary>
    private static readonly string[] PanelWords = ["panel", "card", "hud", "tab", "box", "frame", "background", "bg", "window", "popup"];

    /// <summary>
    /// Reads the last run of ASCII digits in the name: "coin-2-of-13" gives 13. Returns -1 when
    /// there is none or when the number does not fit an int; a minus sign is not read, so -1 cannot
    /// be mistaken for a value.
    /// </summary>
    private static int Digits(string n)
    {
        // Walks back over a trailing non-digit part, so "coin-12b" ends its number after the 2.
        int end = n.Length;
        while (end > 0 && !char.IsAsciiDigit(n[end - 1])) end--;
        // Walks back over the digits themselves; start equals end only when the name has none.
        int start = end;
        while (start > 0 && char.IsAsciiDigit(n[start - 1])) start--;
        return start < end && int.TryParse(n.AsSpan(start, end - start), out var v) ? v : -1;
    }

    /// <summary>
    /// The 32-bit FNV-1a hash, taken over UTF-16 units. Unlike string.GetHashCode, which .NET seeds
    /// per process, it gives a name the same coin face in every run.
    /// </summary>
    private static int Hash(string s)
    {
        // Unsigned, so that the remainder below lies in 0 to 999 and the cast cannot yield a
        // negative coin type.
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h % 1000);
    }
}

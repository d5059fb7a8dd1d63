using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>What the builders of one main screen share: the scene and its content, the screen controller they wire,
/// the label keys the language manager refills, the font and the pictures, and the parts more than one builder
/// hangs things on. Made once per build by <see cref="MainScreenBuilder"/>.</summary>
internal sealed class ScreenBuild(Scene scene, ScreenContent content)
{
    private RewardsContent? rewards;
    private LanguageContent? language;

    public Scene Scene => scene;
    public ScreenContent Content => content;
    public ScreenColors Colors { get; } = new(content.Screen);
    public FontHandle Font { get; } = FontHandle.Named(string.IsNullOrEmpty(content.Screen.Font) ? "NotoSans-Bold" : content.Screen.Font);
    public Dictionary<string, Sprite> Sprites { get; } = new();

    /// <summary>The screen controller on the canvas; set when the canvas is made, before any panel.</summary>
    public CanvasManager Screen { get; set; } = null!;
    /// <summary>The labels made from a text-table key, on the canvas.</summary>
    public ScreenTextKeys TextKeys { get; set; } = null!;

    /// <summary>The band at the top of a tall screen, made by the first builder that hangs something below it.</summary>
    public RectTransform? TopInset { get; set; }

    /// <summary>content/rewards.json, as the game read it at its start.</summary>
    public RewardsContent Rewards => rewards ??= GameContent.Current.Rewards;

    /// <summary>content/language.json, as the game read it at its start.</summary>
    public LanguageContent Language => language ??= GameContent.Current.Language;
}

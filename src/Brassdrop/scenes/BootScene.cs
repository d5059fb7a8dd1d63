using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Scene 1 "_Main": the boot scene. Its language manager chooses the language and loads the table;
/// <see cref="StartupManager"/> then opens "MenuScreen". It has no main screen and no labels of its own, only the
/// loading screen's wood behind it for the frame it lasts.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // A save import the player confirmed goes in place here, once the game it replaces has left the scene.
        SaveArchive.ApplyPending();
        var canvas = Ui.Canvas("Canvas");
        var background = Ui.Image("Background", canvas.Transform, ColorRGBA.White);
        background.RectTransform.Stretch();
        background.Gradient = new UiGradient(ColorRGBA.FromHex("#7A4A26"), ColorRGBA.FromHex("#2B160A"));
        background.RaycastTarget = false;

        // The manager first, so that its start-up has loaded the table when the start-up manager first looks.
        var manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        TextTables.Fill(manager);
        LanguageContent.Load().Fonts.ApplyTo(new GameObject("FontManager").AddComponent<FontManager>());
        new GameObject("StartupManager").AddComponent<StartupManager>();
    }
}

using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Builds the main screen from content/, one builder per panel (scenes/screen/): the HUD across the top,
/// the card panels with their tab bar along the bottom, the reward features' panels, the gather and settings
/// panels; plus the two card keepers and the flasher, the video holder and the booster controller. The order of the calls is the order of the objects in the scene, and so the
/// order the panels are drawn in: later ones over earlier ones.</summary>
internal sealed class MainScreenBuilder(Scene scene, ScreenContent content)
{
    public void Build()
    {
        var build = new ScreenBuild(scene, content);
        var boosters = new BoostersBuilder(build);
        var cards = new CardPanelsBuilder(build, boosters);
        cards.BuildKeepers();

        var canvas = Ui.Canvas("Canvas");
        // In a landscape window the screen stands as a portrait column of 1440 units at the right edge (at the
        // interface scale of 1) and the table's view fills the rest.
        canvas.ColumnMinHeight = InterfaceSize.ColumnUnits;
        canvas.ColumnAtRight = true;
        canvas.ColumnLeastHeight = InterfaceSize.ColumnLeastUnits;
        canvas.GameObject.AddComponent<InterfaceSize>();
        if (Camera.Main?.GetComponent<CameraFit>() is { } fit) fit.Beside = canvas;
        build.Screen = canvas.GameObject.AddComponent<CanvasManager>();
        build.TextKeys = canvas.GameObject.AddComponent<ScreenTextKeys>();
        build.Screen.CoinsBed = SceneTree.Find(scene, "CoinsBed");

        var root = canvas.RectTransform;
        var backdrop = Ui.Rect("ColumnBackdrop", root, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var back = backdrop.GameObject.AddComponent<Image>();
        back.Color = build.Colors.Hud;
        backdrop.GameObject.AddComponent<ColumnBackdrop>();
        cards.Build(root);
        new TabBarBuilder(build).Build(root);
        new HudBuilder(build, boosters).Build(root);
        // The tutorial's hints lie over the table and the HUD and under every popup.
        var hints = new TutorialHintsBuilder(build);
        hints.Build(root);
        new BonusOfferPanelBuilder(build).Build(root);
        new WheelPanelBuilder(build).Build(root);
        new TimePaymentPanelsBuilder(build).Build(root);
        new GatherPanelBuilder(build).Build(root);
        new SettingsPanelBuilder(build).Build(root);
        new SaveNoticeBuilder(build).Build(root);
        new SavesPageBuilder(build).BuildImportNotice(root);
        new VideoOverlayBuilder(build).Build();
        boosters.BuildController();

        // The flying coins of a gathering, over every panel.
        var animationParent = Ui.Rect("AnimationParent", root, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        build.Screen.animationParent = animationParent;
        build.Screen.animationObj = CanvasManager.GatherCoinTemplate();

        new NumberCheckPanelBuilder(build).Build();
        KeyboardPlay.Build();
        new KeyListPanelBuilder(build).Build();
        // The welcome page's heading takes the settings title's slot, which it reads from the built settings.
        hints.BuildWelcomeHeading(root);
    }
}

using Brassdrop.Platform;

namespace Brassdrop.Tests.Gather;

/// <summary>A small main screen for gathering, played as a <see cref="SceneGame"/>: a canvas with the wallet label,
/// the landing marker and the parent of the flying coins, a <see cref="CanvasManager"/> wired to them and the wallet.</summary>
internal static class GatherScene
{
    public static readonly ColorRGBA LabelColor = new(0.2f, 0.4f, 0.6f, 0.5f);

    /// <summary>The scene after its start-up and the wallet's start-up routine one frame later.</summary>
    public static SceneGame Start(float anchorX = 300f, float anchorY = 1800f)
    {
        var game = SceneGame.Custom("Gather", _ => Build(anchorX, anchorY));
        game.Start(closeSettings: false);
        return game;
    }

    private static void Build(float anchorX, float anchorY)
    {
        var canvas = Ui.Canvas("Canvas").GameObject;
        var walletLabel = Ui.Object("CoinsText", canvas.Transform);
        walletLabel.AddComponent<Text>().Color = LabelColor;
        var anchor = Ui.Object("AnchorChecker", canvas.Transform).Transform;
        anchor.Position = new Vec3(anchorX, anchorY, 0f);
        var coinParent = Ui.Object("GatherCoinParent", canvas.Transform).Transform;

        var screen = canvas.AddComponent<CanvasManager>();
        screen.animationObj = CanvasManager.GatherCoinTemplate();
        screen.animationParent = coinParent;
        screen.anchorChecker = anchor;
        screen.coinsTextObj = walletLabel;

        new GameObject("PlayerDBManager").AddComponent<PlayerDBManager>();
    }

    extension(SceneGame s)
    {
        public GameObject WalletLabel => s.Object("CoinsText");
        public Transform Anchor => s.Object("AnchorChecker").Transform;
        public Transform CoinParent => s.Object("GatherCoinParent").Transform;
        public int FlyingCoins => s.Object("GatherCoinParent").Transform.ChildCount;

        /// <summary>Puts <paramref name="amount"/> in the pool and presses the gather button.</summary>
        public void Gather(double amount)
        {
            s.Wallet.GatherCoins = amount;
            s.Screen.GatherCoins();
        }
    }
}

using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>A way of playing the game without a window, known on the command line by its name.</summary>
public interface IPlayerProfile
{
    /// <summary>The name the command line takes ("autoplay").</summary>
    string Name { get; }

    /// <summary>One line for the help text.</summary>
    string Description { get; }

    /// <summary>A fresh player for a game that is about to start.</summary>
    PlayerModel Join(EngineContext ctx);
}

/// <summary>A profile made of a name, a line of help and the player it makes.</summary>
public sealed record PlayerProfile(string Name, string Description, Func<EngineContext, PlayerModel> Make) : IPlayerProfile
{
    public PlayerModel Join(EngineContext ctx) => Make(ctx);
}

/// <summary>The players a headless game can be played by. A new one is a <see cref="PlayerModel"/> subclass and a
/// line in <see cref="All"/>; every command that takes a player then knows it.</summary>
public static class PlayerProfiles
{
    /// <summary>Never touches the game: the table drops its timed coins and nobody gathers or buys.</summary>
    public static readonly IPlayerProfile Idle = new PlayerProfile("idle", "never presses, gathers or buys", ctx => new IdlePlayer(ctx));

    /// <summary>The player of <c>--autoplay</c>.</summary>
    public static readonly IPlayerProfile Autoplay = new PlayerProfile("autoplay",
        "presses the table for 1 s every 10-20 s, gathers every 30 s, buys the cheapest affordable card every 15 s",
        ctx => new AutoPlayer(ctx));

    /// <summary>Taps now and then, gathers and buys once a minute: the player the economy is paced for.</summary>
    public static readonly IPlayerProfile Casual = new PlayerProfile("casual",
        "taps the table every 20 s; once a minute gathers and buys what it can pay for, a new coin type first",
        ctx => new CasualPlayer(ctx));

    /// <summary>Holds the table half the time and buys at once.</summary>
    public static readonly IPlayerProfile Active = new PlayerProfile("active",
        "holds the table 5 s of every 10 s, gathers every 15 s, buys as soon as it can pay, a new coin type first",
        ctx => new ActivePlayer(ctx));

    public static readonly IReadOnlyList<IPlayerProfile> All = [Idle, Autoplay, Casual, Active];

    /// <summary>The profile called <paramref name="name"/>, or null.</summary>
    public static IPlayerProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    private sealed class IdlePlayer(EngineContext ctx) : PlayerModel(ctx, "idle")
    {
        public override void BeforeFrame() { }
    }
}

/// <summary>One simulated player in one game. <see cref="BeforeFrame"/> runs before every frame; the protected
/// members are the player's hands (press the table, gather, buy) and count what they did for the summary.</summary>
public abstract class PlayerModel(EngineContext ctx, string name)
{
    private double releaseAt = -1;
    private double nextReport = 5;
    private bool wasOnTheWay;

    protected EngineContext Ctx => ctx;

    /// <summary>Game time now, in seconds.</summary>
    protected double Now => ctx.Clock.FrameTime;

    /// <summary>True once the main screen is up (the player waits through the loading screen).</summary>
    protected bool InGame => ctx.Scenes.Active?.Name == GameScenes.Menu;

    /// <summary>True while a gathering flies to the wallet and has not been paid yet.</summary>
    protected static bool GatheringOnTheWay => !Component.IsGone(PlayerDBManager.instance) && PlayerDBManager.instance!.CoinsOnTheWay > 0;

    /// <summary>True while the pointer is held down on the table.</summary>
    protected bool Pressing => releaseAt >= 0;

    public int Presses { get; private set; }
    public int Gathers { get; private set; }
    public int Purchases { get; private set; }
    /// <summary>The coins the purchases took from the wallet.</summary>
    public double Spent { get; private set; }

    /// <summary>What the player does before the next frame.</summary>
    public abstract void BeforeFrame();

    /// <summary>Lets go of the table when the press has lasted its time; true if it did now.</summary>
    protected bool ReleaseWhenDue()
    {
        if (releaseAt < 0 || Now < releaseAt) return false;
        ctx.Input.Set(false, ctx.Input.PointerPosition);
        releaseAt = -1;
        return true;
    }

    /// <summary>Closes the pop-ups a player closes before playing on, then holds the pointer down for
    /// <paramref name="seconds"/> somewhere over the table that no panel covers. False when six tries all met a panel.</summary>
    protected bool PressTable(double seconds)
    {
        ClosePopups();
        var events = EventSystem.Of(ctx)!;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var at = new Vec2(ctx.Screen.Width * (0.2f + 0.6f * ctx.Random.Value), ctx.Screen.Height * (0.4f + 0.3f * ctx.Random.Value));
            ctx.Input.Move(at);
            if (events.HoverHit != null) continue;
            ctx.Input.Set(true, at);
            releaseAt = Now + seconds;
            Presses++;
            return true;
        }
        return false;
    }

    /// <summary>Presses gather when the pool holds anything.</summary>
    protected bool Gather()
    {
        var wallet = PlayerDBManager.instance;
        var canvas = CanvasManager.instance;
        if (Component.IsGone(wallet) || Component.IsGone(canvas) || wallet!.gatherCoins <= 0) return false;
        canvas!.GatherCoins();
        Gathers++;
        Report("gathered");
        return true;
    }

    /// <summary>Presses the cheapest card the wallet can pay for: a coin type or a table upgrade.</summary>
    protected bool BuyCheapest()
    {
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(wallet)) return false;
        double best = double.MaxValue;
        Action? buy = null;
        if (!Component.IsGone(coinStateManager.instance))
        {
            foreach (var c in coinStateManager.instance!.coinItems)
            {
                if (Component.IsGone(c) || c.UpgradeCost > wallet!.coins || c.CoinValue >= c.Max || c.UpgradeCost >= best || !Pressable(c.upgradeCoinBtn)) continue;
                best = c.UpgradeCost;
                buy = c.UpgradeCoin;
            }
        }
        if (!Component.IsGone(upgradesStatesManager.instance))
        {
            foreach (var u in upgradesStatesManager.instance!.upgradesItem)
            {
                if (Component.IsGone(u) || u.UpgradeCost >= wallet!.coins || u.Value >= u.maximum || u.UpgradeCost >= best || !Pressable(u.UpgradeBTN)) continue;
                best = u.UpgradeCost;
                buy = u.UpgradeSpeed;
            }
        }
        return buy != null && Buy(wallet!, best, buy);
    }

    /// <summary>Buys a coin type not owned yet when the wallet can pay for one (the next type is what a player
    /// saves for), else the cheapest card it can pay for.</summary>
    protected bool BuyNewTypeOrCheapest()
    {
        var wallet = PlayerDBManager.instance;
        var order = GameController.instance?.CoinsOrder;
        if (Component.IsGone(wallet) || order == null || Component.IsGone(coinStateManager.instance)) return BuyCheapest();
        CoinUIPersonal? next = null;
        foreach (var c in coinStateManager.instance!.coinItems)
        {
            if (Component.IsGone(c) || order.Contains(c.CoinID) || c.UpgradeCost > wallet!.coins || !Pressable(c.upgradeCoinBtn)) continue;
            if (next == null || c.UpgradeCost < next.UpgradeCost) next = c;
        }
        return next != null ? Buy(wallet!, next.UpgradeCost, next.UpgradeCoin) : BuyCheapest();
    }

    /// <summary>One visit to the cards: buys one after another (<see cref="BuyNewTypeOrCheapest"/>) until the wallet
    /// pays for none, at most <paramref name="most"/> times. The number bought.</summary>
    protected int BuyWhatItCanAfford(int most = 1000)
    {
        int n = 0;
        while (n < most && BuyNewTypeOrCheapest()) n++;
        return n;
    }

    // A button a person can press: one switched off (a card the tutorial still holds back) is left alone.
    private static bool Pressable(Button? button) => button is not { Interactable: false };

    private bool Buy(PlayerDBManager wallet, double price, Action buy)
    {
        ctx.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{name}: buying for {price:R}"));
        double before = wallet.coins;
        buy();
        // A press that did not go through (the wallet just short of a table card's price) took nothing.
        if (!(wallet.coins < before)) return false;
        Spent += before - wallet.coins;
        Purchases++;
        Report("bought");
        return true;
    }

    /// <summary>Closes the pop-ups a player closes before playing on: the settings (the welcome page of a first run),
    /// the spin offer, the bonus offer, and whatever else is open on top, as Esc would.</summary>
    protected static void ClosePopups()
    {
        var canvas = CanvasManager.instance;
        if (Component.IsGone(canvas)) return;
        canvas!.SettingsPanel?.SetActive(false);
        canvas.DeclineSpinOffer();
        if (canvas.BonusPanelGO is { ActiveInHierarchy: true }) canvas.BonusPanelDeactivator();
        for (int i = 0; i < 8 && canvas.CloseTopPanel(); i++) { }
    }

    /// <summary>Logs the wallet every 5 s of play and in the frame after a gathering on its way was paid into it.
    /// The kill soak in tools/ compares the last such line before a kill with what the files hold after it.</summary>
    protected void ReportWallet()
    {
        if (Now >= nextReport)
        {
            nextReport = Now + 5;
            Report("playing");
        }
        bool onTheWay = !Component.IsGone(PlayerDBManager.instance) && PlayerDBManager.instance!.CoinsOnTheWay > 0;
        if (wasOnTheWay && !onTheWay) Report("gathering paid");
        wasOnTheWay = onTheWay;
    }

    /// <summary>Logs what the wallet holds, with the amount of gatherings on their way to it.</summary>
    protected void Report(string why)
    {
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(wallet)) return;
        ctx.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {why}; wallet {wallet!.coins:R} pool {wallet.gatherCoins:R} on the way {wallet.CoinsOnTheWay:R}"));
    }
}

/*
 * Checks the table upgrade cards, named s, h, p, wh and ww, from a press through to the wallet's
 * statistics, the flash, the labels and the saved files. UpgradeSpeed is the purchase step of all
 * five cards, not just the speed card. A card's own Value and the statistic it raises are separate
 * numbers with separate steps. Tests that click open the second tab first, while those that call
 * UpgradeSpeed directly can do without it.
 */
using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Upgrades;

public sealed class TableCardTests : IDisposable
{
    private readonly SceneGame game = new();

    public void Dispose() => game.Dispose();

    // The table cards are on the second tab.
    private void StartOnUpgradesTab()
    {
        game.Start();
        game.Host.Click("Tab1");
    }

    /// <summary>
    /// Reached upwards from the arrow, whose parent holds the backing image, so moving the arrow in
    /// the scene breaks the colour checks.
    /// </summary>
    private static Image Backing(upgradesScript card) => card.upgradeArrow!.Transform.Parent!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void Coins_equal_to_the_price_look_affordable_but_do_not_buy()
    {
        StartOnUpgradesTab();
        var card = game.TableCard("p");
        game.Wallet.Coins = card.UpgradeCost;
        game.Host.Step();
        Assert.Equal(card.Upgradeble, Backing(card).Color);
        // No file yet, so the list read after the click must come from the refused press itself.
        Assert.False(File.Exists(game.PathOf("UpgradesStates.dat")));

        game.Host.Click(SceneGame.TableButton("p"));

        Assert.Equal(card.UpgradeCost, game.Wallet.coins);
        Assert.Equal(20, card.Value);
        Assert.Equal(20f, game.Wallet.coinProductionSpeed);
        Assert.Equal(game.TableCards.Select(c => c.Name), game.ReadList<ItemState>("UpgradesStates.dat").Select(s => s.Name!));
    }

    /// <summary>
    /// The number is the expected flash id: s and h share 1, wh and ww share 2, and 0 means that
    /// the card starts no flash.
    /// </summary>
    public static readonly TheoryData<string, int> Cards = new()
    {
        { "s", 1 }, { "h", 1 }, { "p", 0 }, { "wh", 2 }, { "ww", 2 },
    };

    /// <summary>
    /// Reads the live value from the wallet. An unknown name throws, so a mistyped card fails
    /// instead of comparing a wrong field.
    /// </summary>
    private static float Statistic(PlayerDBManager w, string name) => name switch
    {
        "s" => w.blueWallsSpeed,
        "h" => w.pusherHeight,
        "p" => w.coinProductionSpeed,
        "wh" => w.blueWallsHeight,
        "ww" => w.blueWallsWidth,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// What one purchase adds to the wallet's statistic. It is not the card's increamentInValue,
    /// which raises the card's own Value.
    /// </summary>
    private static readonly Dictionary<string, float> Steps = new() { ["s"] = 0.13f, ["h"] = 0.036f, ["p"] = 1.0f, ["wh"] = 0.363f, ["ww"] = 0.1f };

    [Theory]
    [MemberData(nameof(Cards))]
    public void An_upgrade_raises_its_statistic_and_flashes_its_group(string name, int flashId)
    {
        StartOnUpgradesTab();
        var card = game.TableCard(name);
        var w = game.Wallet;
        w.Coins = 1e7;
        double value = card.Value, price = card.UpgradeCost;
        float before = Statistic(w, name);

        game.Host.Click(SceneGame.TableButton(name));

        // Exact equality works because the expected value comes from the same float addition.
        Assert.Equal(before + Steps[name], Statistic(w, name));
        Assert.Equal(value + card.increamentInValue, card.Value);
        Assert.Equal(price * card.upgradeCostMultiplier, card.UpgradeCost);
        Assert.Equal(1e7 - price, w.coins);
        Assert.Equal(flashId == 0 ? [] : [flashId], FlashObj.me!.flashingList);
        // Loaded from the save again, so the purchase must have stored the new statistic without a
        // separate save call.
        Assert.Equal(before + Steps[name], Statistic(SaveLoadManager.Load(), name));
        var saved = game.ReadList<ItemState>("UpgradesStates.dat").Single(s => s.Name == name);
        Assert.Equal((card.Value, card.UpgradeCost), (saved.Value, saved.UpgradeCost));

        // A second upgrade while the flash runs raises the statistic again but starts no second flash.
        card.UpgradeSpeed();
        // The step is added twice instead of doubled, to follow the rounding of two separate float
        // additions.
        Assert.Equal(before + Steps[name] + Steps[name], Statistic(w, name));
        Assert.Equal(flashId == 0 ? [] : [flashId], FlashObj.me.flashingList);
    }

    private static float Statistic(PlayerDataBase db, string name) => name switch
    {
        "s" => db._blueWallsSpeed,
        "h" => db._pusherHeight,
        "p" => db._coinProductionSpeed,
        "wh" => db._blueWallsHeight,
        "ww" => db._blueWallsWidth,
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void Holding_a_table_card_keeps_upgrading_and_the_release_clicks_once_more()
    {
        StartOnUpgradesTab();
        game.Wallet.Coins = 1e7;
        // The value goes from 20 to 23 in steps of 1, as 0.5 s holds two 0.18 s intervals and the
        // release adds a click. The large wallet keeps the rising price from ending the run early.
        game.Host.Hold(SceneGame.TableButton("p"), 0.5);
        Assert.Equal(23, game.TableCard("p").Value); // two repeats while held, then the click of the release
        Assert.Equal(23f, game.Wallet.coinProductionSpeed);
    }

    [Fact]
    public void A_wall_upgrade_tints_the_table_walls_for_a_moment()
    {
        StartOnUpgradesTab();
        var table = GameController.instance!;
        var card = game.TableCard("wh");
        // The card must hold the table's own wall objects, or the flash would tint something else.
        // The pusher is not in its group.
        Assert.Contains(table.BlueWallLGO!, card.flashingObjs);
        Assert.Contains(table.BlueWallRGO!, card.flashingObjs);
        Assert.DoesNotContain(table.PusherGO!, card.flashingObjs);
        var wall = table.BlueWallLGO!.GetComponent<MeshRenderer>()!;
        var before = wall.Material.Color;

        game.Wallet.Coins = 1e7;
        game.Host.Click(SceneGame.TableButton("wh"));
        Assert.Equal(card.flashColor, wall.Material.Color);
        // Longer than the tint lasts, so the wall must be back to the colour read before the
        // purchase.
        game.Host.Advance(0.3);
        Assert.Equal(before, wall.Material.Color);
    }

    [Fact]
    public void Speed_and_wall_cards_flash_in_the_same_frame_as_two_flashes()
    {
        game.Start();
        game.Wallet.Coins = 1e7;
        // Called directly with no step in between, so both flashes start in one frame. Their ids
        // differ, so neither blocks the other.
        game.TableCard("s").UpgradeSpeed();
        game.TableCard("wh").UpgradeSpeed();
        Assert.Equal([1, 2], FlashObj.me!.flashingList);
        game.Host.Advance(0.3);
        Assert.Empty(FlashObj.me.flashingList);
    }

    /// <summary>
    /// The label follows the card's Value and not the statistic: ww goes from 1.0 to 1.3 although
    /// its statistic grows by only 0.1. The s row shows that a decimal card keeps its decimal at
    /// 2.0.
    /// </summary>
    [Theory]
    [InlineData("p", 20.0, "21")]    // a whole-number card
    [InlineData("ww", 1.0, "1.3")]
    [InlineData("s", 1.9, "2.0")]
    public void The_value_label_shows_a_whole_number_or_one_decimal(string name, double start, string shown)
    {
        StartOnUpgradesTab();
        var card = game.TableCard(name);
        card.Value = start;
        game.Wallet.Coins = 1e7;
        game.Host.Click(SceneGame.TableButton(name));
        Assert.Equal(shown, card.ValueText!.Value);
    }

    [Fact]
    public void A_restored_value_above_the_maximum_is_clamped_shows_MAX_and_takes_no_presses()
    {
        game.Start();
        game.Stop();
        // The saved value 5 is above this card's maximum of 2.0, so loading must clamp it. It is
        // written while the game is stopped, for the next start to read.
        game.Saves.UpgradesStates(new ItemState("s", 5, 300));
        StartOnUpgradesTab();

        var card = game.TableCard("s");
        Assert.Equal(2.0, card.Value, 6);
        Assert.Equal(("MAX", "2.0"), (card.UpgradeCostText!.Value, card.ValueText!.Value));
        Assert.False(card.upgradeArrow!.GameObject.ActiveSelf);
        Assert.Equal(card.unUpgradeble, Backing(card).Color);

        game.Wallet.Coins = 1e6;
        // Deleted so that its absence after the call shows that nothing was saved.
        File.Delete(game.PathOf("UpgradesStates.dat"));
        card.UpgradeSpeed();
        Assert.Equal(1e6, game.Wallet.coins);
        // Neither the clamping nor the refused call may touch the wallet's statistic.
        Assert.Equal(0.5f, game.Wallet.blueWallsSpeed);
        Assert.False(File.Exists(game.PathOf("UpgradesStates.dat"))); // a maxed card returns before saving
    }
}

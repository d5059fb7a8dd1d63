/*
 * Drops coins, diamonds and question boxes over the catcher or a destroyer, then checks the
 * wallet, the TableStats counters and the keeper's list of coins. Each test gets its own table
 * from Game and steps it until a counter moves or an item is destroyed. The counters are static
 * and compared with absolute counts, so each test relies on them starting at zero.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests;

public class CatchingTests
{
    /// <summary>
    /// Clears the table so that no other coin can be caught, and pins two card values so that the
    /// credited sums are exact.
    /// </summary>
    private static SceneGame Game()
    {
        var g = SceneGame.OnTable();
        g.ClearTable();
        g.Keeper.coinItems[0].CoinValue = 1;
        g.Keeper.coinItems[1].CoinValue = 25;
        return g;
    }

    [Fact]
    public void A_caught_coin_adds_its_card_value_times_the_multiplier_and_goes_half_a_second_later()
    {
        using var g = Game();
        // The card is worth 25, so the catch must add 25 × 3 = 75 to both totals and both labels.
        g.Wallet.multipliers = 3;
        var coin = g.DropCoin(1, SceneGame.AboveCatcher);
        var personal = coin.GetComponent<CoinGOPersonal>()!;
        g.StepUntil(() => TableStats.CoinsCaught == 1, 3);
        Assert.Equal(75, g.Wallet.gatherCoins);
        Assert.Equal(75, g.Wallet.bonusGatherCoins);
        Assert.Equal("$75", CanvasManager.instance!.GatherCoinsText!.Value);
        Assert.Equal("$75", CanvasManager.instance.GatherCoinsPanelText!.Value);
        Assert.DoesNotContain(personal, g.Keeper.RealCoins);
        double caught = g.Time;
        g.StepUntil(() => coin.Destroyed, 2);
        Assert.InRange(g.Time - caught, 0.48, 0.54);
    }

    [Fact]
    public void A_coin_is_valued_at_its_card_value_when_caught()
    {
        using var g = Game();
        // Starts 3 units higher so the card's value changes in mid-fall; a value taken at the drop
        // would credit 25, not 40.
        g.DropCoin(1, SceneGame.AboveCatcher + new Vec3(0, 3, 0));
        g.Keeper.coinItems[1].CoinValue = 40;
        g.StepUntil(() => TableStats.CoinsCaught == 1, 3);
        Assert.Equal(40, g.Wallet.gatherCoins);
    }

    [Fact]
    public void A_diamond_adds_one_diamond_whatever_the_multiplier_and_a_question_box_adds_nothing()
    {
        using var g = Game();
        g.Wallet.multipliers = 5;
        var diamond = g.Table.DiamondTemplate!.Instantiate(SceneGame.AboveCatcher, Quat.Identity);
        var box = g.Table.QuestionBoxTemplate!.Instantiate(SceneGame.AboveCatcher + new Vec3(1.5f, 0, 0), Quat.Identity);
        g.StepUntil(() => TableStats.DiamondsCaught == 1 && TableStats.QuestionBoxesCaught == 1, 3);
        Assert.Equal(1, g.Wallet.diamonds);
        Assert.Equal(0, g.Wallet.gatherCoins);
        g.Advance(0.6);
        Assert.True(diamond.Destroyed && box.Destroyed);
    }

    [Fact]
    public void An_item_with_another_tag_stays_in_the_catcher_uncredited()
    {
        using var g = Game();
        var stray = g.Table.DiamondTemplate!.Instantiate(SceneGame.AboveCatcher, Quat.Identity);
        // Retagged before the first step, so the catcher only ever meets the new tag.
        stray.Tag = "Untagged";
        g.Advance(0.8);
        Assert.False(stray.Destroyed);
        Assert.Equal(0, g.Wallet.diamonds);
        Assert.Equal(0, TableStats.DiamondsCaught);
    }

    [Fact]
    public void An_item_entering_the_catcher_again_is_credited_again()
    {
        using var g = Game();
        var coin = g.DropCoin(1, SceneGame.AboveCatcher);
        g.StepUntil(() => TableStats.CoinsCaught == 1, 3);
        coin.Transform.Position = SceneGame.AboveCatcher; // out and back in before its half second is over
        coin.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
        // The limit is below the half second a caught coin remains, so the second credit (25 + 25
        // = 50) must come before the first catch removes it.
        g.StepUntil(() => TableStats.CoinsCaught == 2, 0.45);
        Assert.Equal(50, g.Wallet.gatherCoins);
    }

    [Fact]
    public void A_coin_in_a_destroyer_goes_at_once_without_credit_and_is_not_in_the_next_saved_table()
    {
        using var g = Game();
        // A coin that stays on the table, so the saved list must hold exactly this one rather than
        // merely be empty.
        var stays = g.DropCoin(0, new Vec3(0, 0.05f, 2f));
        var coin = g.DropCoin(2, new Vec3(-4.6f, 3.5f, 3.6f));
        var personal = coin.GetComponent<CoinGOPersonal>()!;
        g.StepUntil(() => coin.Destroyed, 3);
        Assert.Equal(1, TableStats.CoinsDestroyed);
        Assert.Equal(0, g.Wallet.gatherCoins);
        Assert.DoesNotContain(personal, g.Keeper.RealCoins);
        Assert.True(coin.Transform.Position.Y > -1f, "the coin was not removed as soon as it entered");
        // Pausing writes the table state that the next line reads back.
        g.Host.Pause();
        var saved = SaveLoadManager.LoadList<CoinTransform>(SaveSet.RealCoinStateName)!;
        Assert.Equal([0], saved.Select(c => c.ID));
        Assert.False(stays.Destroyed);
    }
}

using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;
using Brassdrop.Tests.Sound;

namespace Brassdrop.Tests.Upgrades;

// A press on a card the wallet cannot pay for: the card shakes and comes to rest in its place, the refused sound
// plays once, a "not enough coins" note shows for a moment, and nothing is paid or raised.
public sealed class RefusedPurchaseTests : IDisposable
{
    private readonly RecordingSound sound = new();
    private readonly SceneGame game;

    public RefusedPurchaseTests() => game = new SceneGame { Sound = sound };

    public void Dispose() => game.Dispose();

    // The first wallet holds $300: Bronze costs $600, the wall height $1500.
    public static readonly TheoryData<string, int> TooDear = new()
    {
        { "CoinCard1", 0 },
        { SceneGame.TableButton("wh"), 1 },
    };

    private (double Value, double Cost) CardNumbers(string button) => button.StartsWith("CoinCard")
        ? (game.CoinCards[1].CoinValue, game.CoinCards[1].UpgradeCost)
        : (game.TableCard("wh").Value, game.TableCard("wh").UpgradeCost);

    private RefusedShake ShakeOf(string button) => button.StartsWith("CoinCard")
        ? game.CoinCards[1].GetComponent<RefusedShake>()!
        : game.TableCard("wh").GetComponent<RefusedShake>()!;

    [Theory]
    [MemberData(nameof(TooDear))]
    public void A_refused_press_shakes_the_card_sounds_once_and_changes_nothing(string button, int tab)
    {
        game.Start();
        game.Screen.SelectTab(tab);
        game.Host.Step();
        sound.Clock = game.Host.Clock;
        double coins = game.Wallet.coins;
        var numbers = CardNumbers(button);
        var onDisk = game.OnDisk();
        var shake = ShakeOf(button);
        var card = shake.Target!;
        var home = card.AnchoredPosition;
        Assert.False(shake.NoteShown);

        game.Host.Click(button);

        Assert.True(shake.IsShaking);
        Assert.True(shake.NoteShown);
        Assert.Equal(1, sound.Count(Cues.Refused));
        Assert.Equal(0, sound.Count(Cues.Purchase));
        // The card swings to both sides while it shakes.
        float left = 0, right = 0;
        while (shake.IsShaking)
        {
            game.Host.Step();
            left = Math.Min(left, shake.Offset);
            right = Math.Max(right, shake.Offset);
            Assert.Equal(home.Y, card.AnchoredPosition.Y);
        }
        Assert.True(left < -4 && right > 4, $"the card swung only {left:0.0} to {right:0.0}");
        Assert.Equal(home, card.AnchoredPosition);
        game.Host.Advance(RefusedShake.NoteSeconds);
        Assert.False(shake.NoteShown);

        Assert.Equal(coins, game.Wallet.coins);
        Assert.Equal(numbers, CardNumbers(button));
        Assert.Equal(onDisk._coins, game.OnDisk()._coins);
        Assert.Equal(1, sound.Count(Cues.Refused));
    }

    [Fact]
    public void A_held_refused_press_keeps_the_card_shaking_with_one_sound()
    {
        game.Start();
        sound.Clock = game.Host.Clock;
        var shake = ShakeOf("CoinCard1");

        // The hold repeats the press every 0.18 s: each one is refused again.
        game.Host.PressOn("CoinCard1");
        game.Host.Advance(1.0);
        Assert.True(game.Log.Lines.Count(l => l.Message == "OnClickLoop") >= 4);
        Assert.True(shake.IsShaking);
        Assert.Equal(1, sound.Count(Cues.Refused));
        game.Host.PointerUp();
        game.Host.Advance(0.6);

        Assert.False(shake.IsShaking);
        Assert.Equal(300, game.Wallet.coins);
        // A later refusal, after the card came to rest, is heard again.
        game.Host.Click("CoinCard1");
        Assert.Equal(2, sound.Count(Cues.Refused));
    }

    [Fact]
    public void A_purchase_that_goes_through_and_a_maxed_card_do_not_shake()
    {
        game.Start();
        sound.Clock = game.Host.Clock;
        var copper = game.CoinCards[0];
        var shake = copper.GetComponent<RefusedShake>()!;

        game.Host.Click("CoinCard0");
        Assert.Equal(1, sound.Count(Cues.Purchase));
        Assert.False(shake.IsShaking);

        // A maxed card refuses with the sound alone: the wallet is not what stops it.
        copper.CoinValue = copper.Max;
        game.Host.Step();
        game.Host.Click("CoinCard0");
        Assert.Equal(1, sound.Count(Cues.Refused));
        Assert.False(shake.IsShaking);
        Assert.False(shake.NoteShown);
    }

    [Fact]
    public void A_card_hidden_while_it_shakes_is_back_in_its_place_when_shown_again()
    {
        game.Start();
        var shake = ShakeOf("CoinCard1");
        var home = shake.Target!.AnchoredPosition;
        game.Host.Click("CoinCard1");
        game.Host.Step();
        Assert.NotEqual(home, shake.Target.AnchoredPosition);

        game.Host.Click("Tab1");
        game.Host.Click("Tab0");

        Assert.Equal(home, shake.Target.AnchoredPosition);
        Assert.False(shake.IsShaking);
        Assert.False(shake.NoteShown);
    }
}

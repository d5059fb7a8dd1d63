using System.Text.Json.Nodes;
using Brassdrop.Platform;

namespace Brassdrop.Tests.Upgrades;

/// <summary>Each kind of card paints its upgrade button in its own colours from economy.json: the affordable ones
/// while the wallet can pay, the others while it cannot.</summary>
public sealed class UpgradeButtonColorsTests : IDisposable
{
    private readonly ContentOverride content = new();
    private readonly SceneGame game = new();

    public void Dispose()
    {
        game.Dispose();
        content.Dispose();
    }

    // Both kinds get colours of their own, none equal to another, so a colour taken from the wrong place shows.
    private static readonly string[] CoinColors = ["#102030FF", "#405060FF", "#708090FF", "#A0B0C0FF"];
    private static readonly string[] TableColors = ["#112233FF", "#445566FF", "#778899FF", "#AABBCCFF"];

    private static void Set(JsonNode economy, string kind, string[] hex)
    {
        economy[kind]!["upgradeble"] = hex[0];
        economy[kind]!["unUpgradeble"] = hex[1];
        economy[kind]!["arrowUpgradeble"] = hex[2];
        economy[kind]!["arrowUnUpgradable"] = hex[3];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_card_kind_paints_its_button_in_its_own_colours(bool canPay)
    {
        content.Edit("economy.json", e =>
        {
            Set(e, "coinCardColors", CoinColors);
            Set(e, "tableCardColors", TableColors);
        });
        game.ContentDir = content.Dir;
        game.Start();
        var coin = game.CoinCards[0];
        var table = game.TableCards[0];
        game.Wallet.Coins = canPay ? 1e6 : 0;
        game.Host.Advance(0.1);
        var coinBacking = coin.Transform.GetChild(3).GameObject.GetComponent<Image>()!;
        var coinShown = (coinBacking.Color, coin.upgradeArrow!.Color);
        game.Host.Click("Tab1"); // the table cards paint while their tab is open
        game.Host.Advance(0.1);
        var tableBacking = table.upgradeArrow!.Transform.Parent!.GameObject.GetComponent<Image>()!;

        var expected = new[] { CoinColors, TableColors }.Select(hex =>
            (ColorRGBA.FromHex(canPay ? hex[0] : hex[1]), ColorRGBA.FromHex(canPay ? hex[2] : hex[3])));
        Assert.Equal(expected, [coinShown, (tableBacking.Color, table.upgradeArrow.Color)]);
    }
}

using System.Text.Json;

namespace Brassdrop.Tests.Upgrades;

// The economy is content; these checks catch a data slip that would break a card or the first minutes of play.
public class EconomyContentTests
{
    static readonly JsonElement Economy = JsonDocument.Parse(File.ReadAllText(
        Path.Combine(AppContext.BaseDirectory, "content", "economy.json"))).RootElement;

    static IEnumerable<JsonElement> Items(string name) => Economy.GetProperty(name).EnumerateArray();

    [Fact]
    public void Every_coin_type_can_be_bought_and_upgraded_up_to_its_maximum()
    {
        var types = Items("coinTypes").ToList();
        Assert.True(types.Count >= 2);
        Assert.Contains(0, Items("coinOrder").Select(e => e.GetInt32()));
        Assert.All(Items("coinOrder"), e => Assert.InRange(e.GetInt32(), 0, types.Count - 1));
        for (int i = 0; i < types.Count; i++)
        {
            var t = types[i];
            string name = t.GetProperty("name").GetString()!;
            double value = t.GetProperty("value").GetDouble(), max = t.GetProperty("max").GetDouble();
            Assert.True(value > 0 && value < max, $"{name}: value {value} must lie below its maximum {max}");
            Assert.True(t.GetProperty("cost").GetDouble() > 0, name);
            Assert.True(t.GetProperty("costMultiplier").GetDouble() > 1, name);
            // Card 0 adds its increment, every other card multiplies by it.
            double inc = t.GetProperty("increment").GetDouble();
            Assert.True(i == 0 ? inc > 0 : inc > 1, $"{name}: increment {inc} never raises the value");
        }
        Assert.Single(types, t => t.TryGetProperty("highlight", out var h) && h.GetBoolean());
    }

    [Fact]
    public void The_five_table_cards_reach_their_maximum_and_the_first_coins_buy_an_upgrade()
    {
        var cards = Items("tableUpgrades").ToList();
        Assert.Equal(["s", "h", "p", "wh", "ww"], cards.Select(c => c.GetProperty("name").GetString()));
        foreach (var c in cards)
        {
            double value = c.GetProperty("value").GetDouble(), max = c.GetProperty("maximum").GetDouble();
            float inc = c.GetProperty("increment").GetSingle();
            int steps = 0;
            while (value < (float)max && steps < 1000) { value += inc; steps++; }
            Assert.True(steps is > 0 and < 1000, $"{c.GetProperty("name")}: the maximum is never reached");
        }
        // A new wallet holds 300 coins; a table card buys only with more coins than its price.
        Assert.Contains(cards, c => c.GetProperty("cost").GetDouble() < 300);
    }
}

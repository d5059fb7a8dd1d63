/*
 * Loads the loading and menu scenes headless, gathers the texture names their objects hold and
 * lists those PictureBook does not know, while a second test tries that lookup, and drawing, on
 * single names.
 */
using Brassdrop.Desktop.Pictures;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>Every picture the game asks for by name gets a picture of its own, not the blank fallback panel.</summary>
[Collection(InProcessGame.Name)]
public sealed class PictureNameTests
{
    [Fact]
    public void Every_sprite_and_texture_the_game_scenes_use_has_a_picture()
    {
        using var host = GameSession.Headless();
        var names = new SortedSet<string>();
        void Collect()
        {
            // Inactive objects count too, so pictures on panels still closed are checked.
            foreach (var img in GameObject.FindObjectsOfType<Image>(includeInactive: true))
                if (img.Sprite != null) names.Add(img.Sprite.Texture.Name);
            foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
                foreach (var m in r.Materials)
                    if (m.MainTexture != null) names.Add(m.MainTexture.Name);
            foreach (var card in GameObject.FindObjectsOfType<CoinUIPersonal>(includeInactive: true))
                if (card.coinSprite != null) names.Add(card.coinSprite.Texture.Name);
        }
        host.LoadScene(GameScenes.Loading);
        host.Advance(0.5);
        // Gathered before the next scene loads, since a search finds only objects present at that
        // moment.
        Collect();
        host.LoadScene(GameScenes.Menu);
        host.Advance(5);
        Collect();
        // With no names at all the check below would pass without testing anything.
        Assert.NotEmpty(names);
        var unknown = names.Where(n => !PictureBook.Knows(n)).ToList();
        Assert.True(unknown.Count == 0, "no picture for: " + string.Join(", ", unknown));
    }

    [Theory]
    [InlineData("coin-gold", true)]
    [InlineData("coin-unknown", true)]
    [InlineData("upgrade-ww", true)]
    [InlineData("tabBar", true)]
    [InlineData("question-box", true)]
    [InlineData("zzz", false)]
    public void Names_are_matched_by_their_words(string name, bool known)
    {
        Assert.Equal(known, PictureBook.Knows(name));
        var pic = PictureBook.Draw(name);
        Assert.Equal(pic.Width * pic.Height * 4, pic.Rgba.Length);
        // Alpha is each fourth byte (index 3, 7, 11) and one above zero is enough; "zzz" must pass
        // too, so an unknown name still draws something.
        Assert.Contains(pic.Rgba.Where((_, i) => i % 4 == 3), a => a > 0);
    }
}

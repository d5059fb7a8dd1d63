using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The language manager, the font switcher and the per-language labels over what the other builders made:
/// the labels made from a text-table key follow the table, coin names follow their cards, and every label that
/// shows words takes the language's fonts.</summary>
public static class LanguageBuilder
{
    /// <summary>Labels that show running text take the normal font of a language; every other label that
    /// shows words takes the heading font.</summary>
    private static readonly HashSet<string> BodyLabels = ["Desc", "Rule", "Note"];

    public static void Build(Scene scene)
    {
        var content = LanguageContent.Load();
        HelpButton.HelpHost = content.HelpHost;

        var manager = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        TextTables.Fill(manager);
        var fonts = new GameObject("FontManager").AddComponent<FontManager>();
        content.Fonts.ApplyTo(fonts);

        var objects = SceneTree.Objects(scene).ToList();
        // The labels the screen builder made from a table key follow the table.
        foreach (var keys in objects.Select(o => o.GetComponent<ScreenTextKeys>()).OfType<ScreenTextKeys>())
        {
            for (int i = 0; i < keys.Labels.Count; i++)
            {
                var go = keys.Labels[i].GameObject;
                var localized = go.GetComponent<LocalizedText>() ?? go.AddComponent<LocalizedText>();
                localized.key = keys.Keys[i];
                manager.textsToLocalize.Add(localized);
            }
        }
        // Coin names are the cards' own (their saved states are filed under them); the label shows the table's.
        foreach (var keeper in objects.Select(o => o.GetComponent<coinStateManager>()).OfType<coinStateManager>())
        {
            foreach (var card in keeper.coinItems)
            {
                if (card?.coinNameText == null) continue;
                var name = card.coinNameText.GameObject.AddComponent<LocalizedCoinName>();
                name.card = card;
                name.key = LocalizedCoinName.KeyOf(card.CoinName);
            }
        }

        // A label that shows words follows the language's fonts; numbers, amounts and the language buttons'
        // own names keep the font the scene gave them.
        foreach (var label in objects.Select(o => o.GetComponent<Text>()).OfType<Text>())
        {
            var go = label.GameObject;
            bool words = go.GetComponent<LocalizedText>() != null || go.GetComponent<TextLang>() != null
                || go.GetComponent<LocalizedCoinName>() != null;
            if (!words) fonts.IgnoredTextComponents.Add(label);
            else if (BodyLabels.Contains(go.Name)) fonts.TextComponents.Add(label);
            else fonts.HeadingTextComponents.Add(label);
        }
    }
}

using Brassdrop.Platform;

namespace Brassdrop;

internal sealed partial class MainScreenBuilder
{
    /// <summary>The row of the settings menu below its full-width buttons: the statistics and the export/import
    /// buttons side by side.</summary>
    private const float ExtrasRow = 5;

    // The settings menu's statistics and export/import buttons and the line that points to the key list, with the
    // pages they open. The pages join the end of the settings' page list; each button opens its page by what it
    // is, not by a number, so pages other features add keep theirs.
    private void BuildSettingsExtras(RectTransform menu, RectTransform holder)
    {
        var stats = BuildStatisticsPage(holder);
        var (saves, confirm) = BuildSavesPages(holder);
        foreach (var page in new[] { stats, saves, confirm })
        {
            screen.SettingsPanels.Add(page);
            page.SetActive(false);
        }

        var statsButton = WideButton(menu, "StatisticsButton", T("settings_statistics"), ExtrasRow, Blue, () => OpenSettingsPage(stats));
        var savesButton = WideButton(menu, "SavesButton", T("settings_saves"), ExtrasRow, Blue, () => OpenSettingsPage(saves));
        foreach (var (b, side) in new[] { (statsButton, -1), (savesButton, 1) })
        {
            b.AnchoredPosition = new Vec2(side * 178, b.AnchoredPosition.Y);
            b.SizeDelta = new Vec2(344, b.SizeDelta.Y);
        }

        Label(menu, "KeysHint", T("settings_keys_hint"), 32, Dim, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -130 - (ExtrasRow + 1) * 150 + 10), new(-40, 60));
    }

    private void OpenSettingsPage(GameObject page)
    {
        int index = screen.SettingsPanels.IndexOf(page);
        if (index >= 0) screen.SelectSettings(index);
    }

    // A line of a settings page: a caption on the left and a value on the right, rows of `height` from the top.
    private Text PageLine(RectTransform page, string name, Words caption, int row, float top, float height)
    {
        var line = Rect(page, name, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -top - row * height), new(-60, height));
        if (row % 2 == 0) Img(line, null, C("card", new ColorRGBA(0.2f, 0.25f, 0.35f))).CornerRadius = 16;
        Label(line, "Caption", caption, 34, White, TextAnchor.MiddleLeft, new(0, 0), new(0.62f, 1), new(0, 0.5f), new(24, 0), new(-24, 0));
        return Label(line, "Value", "-", 38, Gold, TextAnchor.MiddleRight, new(0.62f, 0), new(1, 1), new(1, 0.5f), new(-24, 0), new(-24, 0));
    }
}

using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The settings menu's statistics and export/import buttons and the line that points to the key list, with the
/// pages they open. The pages join the end of the settings' page list; each button opens its page by what it
/// is, not by a number, so pages other features add keep theirs. The buttons take the row below the menu's
/// last one, and the settings box grows when they would not fit.</summary>
internal sealed class SettingsExtrasBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform menu, RectTransform holder)
    {
        var statistics = new StatisticsPageBuilder(Shared);
        var stats = statistics.Build(holder);
        var (saves, confirm) = new SavesPageBuilder(Shared).BuildPages(holder);
        foreach (var page in new[] { stats, saves, confirm, statistics.Charts! })
        {
            screen.SettingsPanels.Add(page);
            page.SetActive(false);
        }

        float row = NextMenuRow(menu);
        var statsButton = WideButton(menu, "StatisticsButton", T("settings_statistics"), row, Blue, () => OpenSettingsPage(stats));
        var savesButton = WideButton(menu, "SavesButton", T("settings_saves"), row, Blue, () => OpenSettingsPage(saves));
        foreach (var (b, side) in new[] { (statsButton, -1), (savesButton, 1) })
        {
            b.AnchoredPosition = new Vec2(side * 178, b.AnchoredPosition.Y);
            b.SizeDelta = new Vec2(344, b.SizeDelta.Y);
        }

        float hintTop = 130 + (row + 1) * 150 - 20;
        Label(menu, "KeysHint", T("settings_keys_hint"), 32, Dim, TextAnchor.MiddleCenter,
            new(0, 1), new(1, 1), new(0.5f, 1), new(0, -hintTop), new(-40, 60));
        // The holder is the box less 200 units (its title above, a margin below).
        if (holder.Parent is RectTransform box && box.SizeDelta.Y < hintTop + 60 + 20 + 200)
            box.SizeDelta = new Vec2(box.SizeDelta.X, hintTop + 60 + 20 + 200);
        // A box taller than a short landscape column shrinks to fit it.
        if (holder.Parent is RectTransform tall) tall.GameObject.AddComponent<FitInColumn>();
    }

    // The row below the lowest of the menu's rows (rows of 150 units from 130 below the top): buttons, and rows
    // such as the sound's that hold buttons of their own.
    private static float NextMenuRow(RectTransform menu)
    {
        float last = -1;
        for (int i = 0; i < menu.ChildCount; i++)
            if (menu.GetChild(i) is RectTransform r) last = Math.Max(last, (-130 - r.AnchoredPosition.Y) / 150f);
        return MathF.Floor(last + 1.5f);
    }

    private void OpenSettingsPage(GameObject page)
    {
        int index = screen.SettingsPanels.IndexOf(page);
        if (index >= 0) screen.SelectSettings(index);
    }
}

using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The tab bar along the bottom: one tab per panel of <see cref="CardPanelsBuilder"/>, from content/screen.json;
/// a tab shows its panel and marks itself in the selected colour.</summary>
internal sealed class TabBarBuilder(ScreenBuild build) : ScreenKit(build)
{
    public void Build(RectTransform root)
    {
        screen.LightGrey = Colors.TabSelected;
        screen.DarkGrey = Colors.TabOther;
        var bar = Rect(root, "TabBar", new(0, 0), new(1, 0), new(0.5f, 0), Vec2.Zero, new(0, look.Layout.TabBarHeight));
        Img(bar, null, Colors.TabBar);
        int n = look.Tabs.Count;
        for (int i = 0; i < n; i++)
        {
            var d = look.Tabs[i];
            var tab = Rect(bar, "Tab" + i, new((float)i / n, 0), new((float)(i + 1) / n, 1), new(0.5f, 0.5f), Vec2.Zero, new(-12, -16));
            Img(tab, "tab", i == 0 ? screen.LightGrey : screen.DarkGrey).CornerRadius = 22;
            int index = i;
            Btn(tab, () => screen.SelectTab(index));
            Img(Rect(tab, "Icon", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -10), new(62, 62)), d.Icon, White).PreserveAspect = true;
            var label = Label(tab, "Label", T(d.Text), 28, White, TextAnchor.MiddleCenter, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-8, 44));
            label.OutlineWidth = 2;
            label.OutlineColor = Colors.TextDark;
            screen.Tabs.Add(tab.GameObject);
        }
    }
}

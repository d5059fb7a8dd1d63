using Brassdrop.Platform;

namespace Brassdrop;

// The Diamonds tab: a free diamond for a video. The multiplier steps and the time warps that diamonds buy are
// built but hidden until their feature is in the game, so the shop has no button that does nothing.
internal sealed partial class MainScreenBuilder
{
    private void BuildDiamondShop(RectTransform panel)
    {
        var free = Rect(panel, "FreeDiamondSlot", Row(0, 1).Min, Row(0, 1).Max, new(0.5f, 0.5f), Vec2.Zero, new(-24, -10));
        Img(free, "card", C("card", new ColorRGBA(0.2f, 0.25f, 0.35f))).CornerRadius = 20;
        var gem = Rect(free, "DiamondIcon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(30, 0), new(190, 190));
        Img(gem, "diamond", ColorRGBA.White).PreserveAspect = true;
        Label(free, "Plus", "+1", 48, C("diamond", new ColorRGBA(0.37f, 0.89f, 0.96f)), TextAnchor.MiddleCenter,
            new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(196, -64), new(90, 60)).OutlineWidth = 2;
        Label(free, "Title", T("free_diamond"), 48, White, TextAnchor.LowerLeft, new(0, 0.5f), new(1, 1), new(0, 0), new(250, 10), new(-280, -30));
        Label(free, "Desc", T("free_diamond_desc"), 30, Dim, TextAnchor.UpperLeft, new(0, 0), new(1, 0.5f), new(0, 1), new(250, -10), new(-720, -40));
        VideoButton(free, "FreeDiamondButton", T("button_watch_video"), new(1, 0.5f), new(-230, -50), new(420, 124), 2, screen.GetFreeDiamond, fontSize: 38);

        // Waiting for the diamonds' other uses: hidden, so that the shop shows only what works.
        var multiplier = Section(panel, "MultiplierSlot", T("multiplier_title"), T("multiplier_desc"), 1, 3);
        var warp = Section(panel, "TimeWarpSlot", T("timewarp_title"), T("timewarp_desc"), 2, 3);
        multiplier.GameObject.SetActive(false);
        warp.GameObject.SetActive(false);
    }
}

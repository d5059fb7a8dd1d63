/*
 * Each property asks the look data for one named colour through Of, passing the name and a
 * fallback with channels on a 0 to 1 scale. Nothing is kept here, so every read repeats the
 * lookup. ScreenBuild makes one instance from the screen content, and the builders share it as
 * Colors.
 */
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The look's named colours (content/screen.json), each with the colour used when the file lacks it.</summary>
internal sealed class ScreenColors(ScreenData look)
{
    /// <summary>A named colour of the look, or <paramref name="fallback"/>.</summary>
    public ColorRGBA Of(string name, ColorRGBA fallback) => look.Color(name, fallback);

    public ColorRGBA Text => Of("text", ColorRGBA.White);
    public ColorRGBA TextDim => Of("textDim", new ColorRGBA(0.72f, 0.75f, 0.83f));
    /// <summary>Running text on cards (descriptions, captions): softer than white, bright enough to read at a glance.</summary>
    public ColorRGBA TextDesc => Of("textDesc", new ColorRGBA(0.85f, 0.88f, 0.93f));
    public ColorRGBA TextDark => Of("textDark", new ColorRGBA(0.1f, 0.14f, 0.2f));
    public ColorRGBA Gold => Of("gold", new ColorRGBA(1f, 0.82f, 0.24f));
    public ColorRGBA Diamond => Of("diamond", new ColorRGBA(0.37f, 0.89f, 0.96f));
    /// <summary>
    /// MainScreenBuilder reads the same "button" key with an equal fallback of its own; change both
    /// together, or buttons differ when the key is missing.
    /// </summary>
    public ColorRGBA Button => Of("button", new ColorRGBA(0.3f, 0.76f, 0.35f));
    public ColorRGBA ButtonBlue => Of("buttonBlue", new ColorRGBA(0.25f, 0.55f, 1f));
    public ColorRGBA ButtonRed => Of("buttonRed", new ColorRGBA(0.88f, 0.32f, 0.29f));
    public ColorRGBA ButtonDisabled => Of("buttonDisabled", new ColorRGBA(0.36f, 0.39f, 0.47f));
    /// <summary>
    /// TopInset paints its band with this colour too, so the band follows a change here.
    /// </summary>
    public ColorRGBA Hud => Of("hud", new ColorRGBA(0.1f, 0.14f, 0.2f, 0.94f));
    public ColorRGBA HudBox => Of("hudBox", new ColorRGBA(0.17f, 0.22f, 0.31f));
    public ColorRGBA Panel => Of("panel", new ColorRGBA(0.14f, 0.17f, 0.25f, 0.95f));
    /// <summary>
    /// PageLine puts this behind even rows only; odd rows get no backing.
    /// </summary>
    public ColorRGBA Card => Of("card", new ColorRGBA(0.2f, 0.25f, 0.35f));
    public ColorRGBA CardLocked => Of("cardLocked", new ColorRGBA(0.16f, 0.2f, 0.27f));
    public ColorRGBA CardUnlocked => Of("cardUnlocked", new ColorRGBA(0.23f, 0.32f, 0.28f));
    public ColorRGBA TabBar => Of("tabBar", new ColorRGBA(0.08f, 0.1f, 0.15f));
    public ColorRGBA TabSelected => Of("tabSelected", new ColorRGBA(0.89f, 0.91f, 0.94f));
    public ColorRGBA TabOther => Of("tabOther", new ColorRGBA(0.35f, 0.38f, 0.48f));
    /// <summary>
    /// Alpha 0.72 lets 28% of the screen below through: white under it ends near 0.04 * 0.72 + 0.28
    /// = 0.31 in red.
    /// </summary>
    public ColorRGBA Overlay => Of("overlay", new ColorRGBA(0.04f, 0.05f, 0.09f, 0.72f));
    public ColorRGBA Notice => Of("notice", new ColorRGBA(0.78f, 0.2f, 0.2f, 0.95f));
    public ColorRGBA NoticeText => Of("noticeText", new ColorRGBA(1f, 0.55f, 0.5f));
    public ColorRGBA VideoTop => Of("videoTop", new ColorRGBA(0.16f, 0.09f, 0.3f));
    /// <summary>
    /// Looked up apart from "videoTop", so a file naming only one of them pairs it with the other's
    /// fallback.
    /// </summary>
    public ColorRGBA VideoBottom => Of("videoBottom", new ColorRGBA(0.05f, 0.12f, 0.26f));
}

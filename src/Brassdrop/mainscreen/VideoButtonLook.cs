using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The disabled look of a video button: its backing turns grey and its icon and label fade while the
/// button cannot be pressed (no video ready, or the other booster runs).</summary>
public sealed class VideoButtonLook : Behaviour
{
    public Button? button;
    public Image? backing;
    public ColorRGBA normalColor;
    public ColorRGBA disabledColor;
    /// <summary>The icon and label (and any other picture on the button) faded when disabled.</summary>
    public List<Graphic> content = new();
    /// <summary>The alpha the content keeps when disabled.</summary>
    public float disabledAlpha = 0.45f;

    private readonly List<float> alphas = new();
    private int shown = -1;

    protected override void Awake()
    {
        foreach (var g in content) alphas.Add(g.Color.A);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (button == null) return;
        int state = button.Interactable ? 1 : 0;
        if (state == shown) return;
        shown = state;
        if (backing != null) backing.Color = state == 1 ? normalColor : disabledColor;
        for (int i = 0; i < content.Count && i < alphas.Count; i++)
        {
            var g = content[i];
            if (g.Destroyed) continue;
            g.Color = g.Color with { A = state == 1 ? alphas[i] : alphas[i] * disabledAlpha };
        }
    }
}

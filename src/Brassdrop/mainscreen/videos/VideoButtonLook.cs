using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The look of a video button follows what a press would do: its backing turns grey and its icon and
/// label fade whenever a press would do nothing (the button is disabled, the other booster runs, or no video is
/// ready this moment), and while no video is ready its label says it is loading.</summary>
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
    /// <summary>The labels that say "loading" while no video is ready, each with the key it shows otherwise.</summary>
    public List<(Text Label, string Key)> labels = new();
    /// <summary>The key of the text shown while no video is ready.</summary>
    public const string LoadingKey = "video_loading";

    private readonly List<float> alphas = new();
    private int shown = -1;

    /// <summary>Whether a press would show a video now.</summary>
    public bool Pressable => button != null && button.IsInteractable() && AdmobVideoAd.ReadyNow;

    /// <summary>Whether the button shows its grey, disabled look.</summary>
    public bool LooksDisabled => shown != 1;

    protected override void Start()
    {
        foreach (var g in content) alphas.Add(g.Color.A);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (button == null || alphas.Count != content.Count) return;
        bool ready = AdmobVideoAd.ReadyNow;
        int state = button.IsInteractable() && ready ? 1 : ready ? 0 : 2;
        if (state == shown) return;
        shown = state;
        if (backing != null) backing.Color = state == 1 ? normalColor : disabledColor;
        for (int i = 0; i < content.Count; i++)
        {
            var g = content[i];
            if (g.Destroyed) continue;
            g.Color = g.Color with { A = state == 1 ? alphas[i] : alphas[i] * disabledAlpha };
        }
        foreach (var (label, key) in labels) ShowKey(label, state == 2 ? LoadingKey : key);
    }

    // The label follows the language by its key; the text of the key now comes from the loaded table.
    private static void ShowKey(Text label, string key)
    {
        if (label.Destroyed) return;
        if (label.GetComponent<LocalizedText>() is { } localized) localized.key = key;
        var manager = LocalizationManager.instance;
        if (!IsGone(manager) && manager!.GetIsReady()) label.Value = manager.GetLocalizedText(key);
    }
}

using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Tints a set of table objects for 0.1 s to show what an upgrade changed; one flash per id at a time.</summary>
public class FlashObj : Behaviour
{
    public static FlashObj? me;

    public List<int> flashingList = new();

    // Renderers already given a material of their own, so a tint never reaches objects sharing the look.
    private readonly HashSet<MeshRenderer> ownMaterial = new(ReferenceEqualityComparer.Instance);

    // The colour a renderer had before the first of the flashes now tinting it, so that two overlapping flashes
    // of different ids (pusher and walls in the same frame) never leave an object tinted.
    private readonly Dictionary<MeshRenderer, (ColorRGBA Color, int Flashes)> untinted = new(ReferenceEqualityComparer.Instance);

    protected override void Start() => me = this;

    /// <summary>Starts a flash unless one with the same id is still running.</summary>
    public void StartFlashObj(GameObject[] flashingObjs, ColorRGBA flashColor, int id)
    {
        if (flashingList.Contains(id)) return;
        flashingList.Add(id);
        StartRoutine(FlashObjectIenum(flashingObjs, flashColor, id));
    }

    public IEnumerator<Wait> FlashObjectIenum(GameObject[] flashingObjs, ColorRGBA flashColor, int id)
    {
        var renderers = new MeshRenderer?[flashingObjs.Length];
        var remembered = new ColorRGBA[flashingObjs.Length];
        for (int i = 0; i < flashingObjs.Length; i++)
        {
            var r = OwnRenderer(flashingObjs[i]);
            renderers[i] = r;
            if (r == null) continue;
            if (untinted.TryGetValue(r, out var u))
            {
                remembered[i] = u.Color;
                untinted[r] = (u.Color, u.Flashes + 1);
            }
            else
            {
                remembered[i] = r.Material.Color;
                untinted[r] = (remembered[i], 1);
            }
        }
        foreach (var r in renderers) if (r != null && !r.Destroyed) r.Material.Color = flashColor;
        if (ReduceMotionToggle.Calm)
        {
            // Calmer motion: the tint fades back over the flash's time instead of blinking off.
            for (float t = 0f; t < 0.1f; t += Engine.Time.DeltaTime)
            {
                yield return Wait.Frame;
                float k = Math.Clamp(t / 0.1f, 0f, 1f);
                for (int i = 0; i < renderers.Length; i++)
                    if (renderers[i] is { Destroyed: false } r) r.Material.Color = ColorRGBA.Lerp(flashColor, remembered[i], k);
            }
        }
        else yield return Wait.Seconds(0.1f);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            if (!r.Destroyed) r.Material.Color = remembered[i];
            if (untinted.TryGetValue(r, out var u))
            {
                if (u.Flashes <= 1) untinted.Remove(r);
                else untinted[r] = (u.Color, u.Flashes - 1);
            }
        }
        yield return Wait.Seconds(0.1f);
        flashingList.Remove(id);
    }

    private MeshRenderer? OwnRenderer(GameObject? go)
    {
        if (go == null || go.Destroyed) return null;
        var r = go.GetComponent<MeshRenderer>();
        if (r == null) return null;
        if (ownMaterial.Add(r)) r.Material = r.Material.Clone();
        return r;
    }
}

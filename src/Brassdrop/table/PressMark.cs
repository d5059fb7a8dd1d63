using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A small disc that shows where a press landed on the table: it grows from a dot and is gone in a
/// moment. One mark, moved to each new press.</summary>
public class PressMark : Behaviour
{
    public const float Seconds = 0.35f;
    public const float MaxDiameter = 0.7f;

    private float shownAt = float.NegativeInfinity;
    private MeshRenderer? mr;

    protected override void Awake()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr != null) mr.Visible = false;
    }

    /// <summary>Shows the mark at a point of the table's surface.</summary>
    public void Show(Vec3 at)
    {
        Transform.Position = at + new Vec3(0, 0.012f, 0);
        shownAt = Engine.Time.Time;
        Grow(0f);
    }

    /// <summary>Whether the mark is showing now.</summary>
    public bool Showing => mr != null && mr.Visible;

    protected override void Update()
    {
        if (mr == null || !mr.Visible) return;
        float t = (Engine.Time.Time - shownAt) / Seconds;
        if (t >= 1f) mr.Visible = false;
        else Grow(t);
    }

    private void Grow(float t)
    {
        if (mr == null) return;
        mr.Visible = true;
        // Eases out: it opens quickly, then settles before it goes.
        float d = MaxDiameter * (0.3f + 0.7f * (1f - (1f - t) * (1f - t)));
        Transform.LocalScale = new Vec3(d, 1f, d);
    }
}

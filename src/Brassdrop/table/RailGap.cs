using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Cuts a side rail where its wall passes through it. The wall is thicker than its travel, so its outer
/// part always fills the cut and no coin can get behind it to be crushed against the rail; the rail's front and
/// back pieces and the lintel over the wall are fitted to the wall's present size (the wall upgrades make it longer
/// and taller), each leaving less than a coin's thickness of clearance.</summary>
public class RailGap : Behaviour
{
    public TableLayout.RailData Rail = new();
    /// <summary>+1 for the right rail, −1 for the left one.</summary>
    public float Side = 1f;
    public GameObject Front = null!, Back = null!, Lintel = null!;
    /// <summary>The sloped caps along each piece's top, which shed coins instead of holding them.</summary>
    public GameObject FrontCap = null!, BackCap = null!, LintelCap = null!;
    /// <summary>The slope along the foot of the rail behind the wall.</summary>
    public GameObject? BackCove;

    private Vec3 fittedScale = new(float.NaN);

    protected override void Start() => Fit();

    protected override void FixedUpdate()
    {
        // A wall changes size (and with it its y and z) only by an upgrade.
        if (Transform.LossyScale != fittedScale) Fit();
    }

    /// <summary>Fits the pieces around the wall's present z span and top.</summary>
    public void Fit()
    {
        var wall = GetComponent<BoxCollider>();
        if (wall == null) return;
        fittedScale = Transform.LossyScale;
        var size = wall.Size * Vec3.Abs(fittedScale);
        var at = Transform.Position;
        float c = Rail.Clearance;
        float zMin = at.Z - size.Z / 2 - c, zMax = at.Z + size.Z / 2 + c;
        float wallTop = at.Y + size.Y / 2;
        float x = Rail.CenterX + Side * (Rail.InnerX + Rail.Thickness / 2);
        Place(Front, FrontCap, x, Rail.Bottom, Rail.Top, Rail.FrontZ, zMin);
        Place(Back, BackCap, x, Rail.Bottom, Rail.Top, zMax, Rail.BackZ);
        // A lintel closes the cut down to just above the wall's top, over the wall's whole length (a long wall
        // reaches past the table's front edge): whatever rides on the wall's top is scraped off as it goes out.
        Place(Lintel, LintelCap, x, wallTop + c, Rail.Top, zMin, zMax);
        PlaceCove(BackCove, Rail.BackCove, Rail.BackCoveHeight, zMax, Rail.BackCoveEndZ);
    }

    /// <summary>A slope along the foot of the rail from z0 to z1, <paramref name="width"/> across the floor and
    /// <paramref name="height"/> up the rail.</summary>
    private void PlaceCove(GameObject? cove, float width, float height, float z0, float z1)
    {
        if (cove == null) return;
        bool show = width > 0.01f && height > 0.01f && z1 - z0 > 0.01f;
        if (cove.ActiveSelf != show) cove.SetActive(show);
        if (!show) return;
        float rail = Rail.CenterX + Side * Rail.InnerX;
        Slope(cove, new Vec2(rail - Side * width, 0), new Vec2(rail, height), z0, z1);
    }

    private void Place(GameObject piece, GameObject cap, float x, float bottom, float top, float z0, float z1)
    {
        bool show = top - bottom > 0.01f && z1 - z0 > 0.01f;
        if (piece.ActiveSelf != show) piece.SetActive(show);
        if (cap.ActiveSelf != show) cap.SetActive(show);
        if (!show) return;
        var size = new Vec3(Rail.Thickness, top - bottom, z1 - z0);
        piece.Transform.Position = new Vec3(x, (top + bottom) / 2, (z0 + z1) / 2);
        Resize(piece, size);
        // The top slopes down toward the table, so a coin never rests on it: it slides back onto the playfield.
        float inner = x - Side * Rail.Thickness / 2, outer = x + Side * Rail.Thickness / 2;
        Slope(cap, new Vec2(inner, top), new Vec2(outer, top + Rail.CapRise), z0, z1);
    }

    /// <summary>A slope along the rail from z0 to z1 running from <paramref name="low"/> up to
    /// <paramref name="high"/> (points in the x–y plane): a box turned about z whose top face is the slope and which
    /// fills the right-angled corner under it (below <paramref name="high"/>, level with <paramref name="low"/>), so
    /// no coin can get beneath; its ends reach a hair into what it stands against.</summary>
    private static void Slope(GameObject go, Vec2 low, Vec2 high, float z0, float z1)
    {
        const float hair = 0.02f;
        float w = MathF.Abs(high.X - low.X), h = high.Y - low.Y;
        var along = Vec2.Normalize(high - low);
        var up = new Vec2(-along.Y, along.X);
        if (up.Y < 0) up = -up;
        // The corner's height over the slope, and a hair more.
        float thickness = w * h / MathF.Sqrt(w * w + h * h) + hair;
        var a = low - along * hair;
        var b = high + along * hair;
        var mid = (a + b) / 2 - up * (thickness / 2);
        go.Transform.Position = new Vec3(mid.X, mid.Y, (z0 + z1) / 2);
        go.Transform.EulerAngles = new Vec3(0, 0, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
        Resize(go, new Vec3(Vec2.Distance(a, b), thickness, z1 - z0));
    }

    private static void Resize(GameObject go, Vec3 size)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box != null && box.Size != size) box.Size = size;
        var mr = go.GetComponent<MeshRenderer>();
        if (mr != null) mr.Size = size;
    }
}

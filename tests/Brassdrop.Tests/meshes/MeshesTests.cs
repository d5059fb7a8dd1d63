using System.Numerics;

namespace Brassdrop.Tests.Meshes;

public class MeshesTests
{
    [Fact]
    public void The_diamond_is_a_closed_stone_whose_every_face_looks_outward()
    {
        var d = Brassdrop.Meshes.Gem.Data!;
        Assert.Equal(0, d.Indices.Length % 3);
        // Corners a rounding apart (where the ring of facets closes) are one corner.
        static Vector3 Corner(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < d.Indices.Length; t += 3)
        {
            Vector3 a = d.Positions[d.Indices[t]], b = d.Positions[d.Indices[t + 1]], c = d.Positions[d.Indices[t + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // Counter-clockwise seen from outside, and lit as it faces.
            Assert.True(Vector3.Dot(facing, a + b + c) > 0, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(Vector3.Normalize(facing), d.Normals[d.Indices[t]]) > 0.999f, $"triangle {t / 3} is lit from another side");
            foreach (var (p, q) in new[] { (Corner(a), Corner(b)), (Corner(b), Corner(c)), (Corner(c), Corner(a)) })
            {
                // Each edge once each way: once by the face on either side of it.
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
        }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1,
            $"the edge {e.Key} is not shared by exactly two faces"));
        Assert.All(d.Positions, p => Assert.InRange(p.Length(), 0f, 0.72f));
    }
}

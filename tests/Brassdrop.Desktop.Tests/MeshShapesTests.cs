/*
 * Registers a one-triangle mesh kind and checks that the shape made for it, like the gem's, uses
 * the kind's own arrays and radius, and that asking again gives the same shape.
 */
using System.Numerics;
using Brassdrop.Desktop.Render;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

public class MeshShapesTests
{
    [Fact]
    public void Each_registered_shape_is_drawn_from_its_own_triangles_and_made_once()
    {
        var b = new MeshBuilder();
        b.FlatTri(new(0, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, 0), new(1, 1), new(0, 1));
        var wedge = MeshKind.Register("Wedge", b.Build(), 0.9f);

        var gem = MeshShapes.For(Meshes.Gem);
        var made = MeshShapes.For(wedge);
        // Same, not Equal: a copy of the arrays with equal numbers would fail here.
        Assert.Same(Meshes.Gem.Data!.Positions, gem.Parts[0].Positions);
        Assert.Same(Meshes.Gem.Data.Indices, gem.Parts[0].Indices);
        Assert.Equal(0.72f, gem.BoundingRadius);
        Assert.Same(wedge.Data!.Normals, made.Parts[0].Normals);
        Assert.Equal(0.9f, made.BoundingRadius);
        Assert.Same(gem, MeshShapes.For(Meshes.Gem));
        Assert.Same(MeshShapes.Cylinder, MeshShapes.For(MeshKind.Cylinder));
        Assert.Same(MeshShapes.Plane, MeshShapes.For(MeshKind.Plane));
    }
}

/*
 * Checks the generated meshes at each level of detail: their size, normals, indices and triangle
 * counts, and the choice of level from the size on screen. The side counts come from
 * PrimitiveMeshes.LevelSides, so a changed level is tested without editing the data.
 */
using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public sealed class PrimitiveShapesTests
{
    public static TheoryData<string, int> Shapes()
    {
        var data = new TheoryData<string, int>();
        foreach (int sides in PrimitiveMeshes.LevelSides)
        {
            data.Add("sphere", sides);
            data.Add("cylinder", sides);
            data.Add("cone", sides);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeFillsTheUnitBoxWithUnitNormalsAndAsFewTrianglesAsItsSidesNeed(string name, int sides)
    {
        // Per side, a cylinder needs two wall triangles and one in each cap, and a cone one
        // slanted and one in the base. With 24 sides that makes 96 and 48.
        var (shape, triangles) = name switch
        {
            "sphere" => (PrimitiveShapes.Sphere(sides), 2 * sides * (PrimitiveShapes.Rings(sides) - 1)),
            "cylinder" => (PrimitiveShapes.Cylinder(sides), 4 * sides),
            _ => (PrimitiveShapes.Cone(sides), 2 * sides),
        };

        Assert.Equal(triangles, shape.TriangleCount);
        Assert.All(shape.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        Assert.All(shape.Indices, i => Assert.InRange(i, 0, shape.Vertices.Length - 1));
        var min = shape.Vertices.Aggregate(Vector3.Min);
        var max = shape.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(-0.5f, min.Y, 1e-5f);
        Assert.Equal(0.5f, max.Y, 1e-5f);
        Assert.Equal(0.5f, max.X, 1e-5f);
        // A vertex lies exactly on +X, but the opposite side may be a flat edge that falls a
        // little short of the radius.
        Assert.InRange(min.X, -0.5f, -0.43f);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void ADomeIsTheUpperHalfOfTheSphereWithHalfItsTriangles(int sides)
    {
        var dome = PrimitiveShapes.Dome(sides);
        var sphere = PrimitiveShapes.Sphere(sides);

        Assert.Equal(sphere.TriangleCount / 2, dome.TriangleCount);
        Assert.Equal(0f, dome.Vertices.Min(v => v.Y), 1e-5f);
        Assert.Equal(0.5f, dome.Vertices.Max(v => v.Y), 1e-5f);
        Assert.Equal(0.5f, dome.Vertices.Max(v => v.X), 1e-5f);
        // The match is exact, without a tolerance, so the dome has to compute its points just as
        // the sphere does.
        Assert.All(dome.Vertices, v => Assert.Contains(v, sphere.Vertices));
    }

    public static TheoryData<int> Sides() => [.. PrimitiveMeshes.LevelSides];

    [Theory]
    [InlineData(200f, 24)]
    [InlineData(30f, 16)]
    [InlineData(10f, 10)]
    [InlineData(3f, 6)]
    public void AShapeGetsTheFewestSidesThatKeepItsOutlineWithinAPixel(float pixelRadius, int sides)
    {
        // LevelFor returns an index into LevelSides, not a side count. At a radius of 30 pixels,
        // 16 sides stray 0.58 pixels from the circle and 10 sides 1.47, so 16 is chosen.
        Assert.Equal(sides, PrimitiveMeshes.LevelSides[PrimitiveMeshes.LevelFor(pixelRadius)]);
    }
}

/*
 * Sends random pairs of points through the path query on three named scenes and checks properties
 * that hold whatever route is chosen. The mesh, query and path objects are built once per scene,
 * and each case refills the path before reading its corners.
 */
using CsCheck;
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

/// <summary>A path between any two points: its corners lie on the mesh, and it is never shorter than the straight line.</summary>
public class NavPathProperties
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// These points need not lie on the mesh, which is why the expected start is sampled from it.
    /// </summary>
    private static readonly Gen<Vec3> Anywhere = Gen.Select(Gen.Float[-17f, 17f], Gen.Float[-17f, 17f], At);

    [Theory]
    [InlineData("arena")]
    [InlineData("walls")]
    [InlineData("cluttered")]
    public void APathsCornersLieOnTheMeshFromTheNearestStartAndItIsNeverShorterThanTheStraightLine(string scene)
    {
        var mesh = NavMesh.Build(NavMeshBuildTests.SceneByName(scene));
        var query = new NavMeshQuery(mesh);
        var path = new NavMeshPath();

        Property.Holds(Gen.Select(Anywhere, Anywhere), ((Vec3 From, Vec3 To) c) =>
        {
            Assert.True(query.CalculatePath(c.From, c.To, path));
            // The radius of 100 exceeds the distance between any two generated points, about 48 at
            // most.
            Assert.True(mesh.SamplePosition(c.From, out var start, 100f));

            Assert.True(Vec3.Distance(start, path.Corners[0]) < Tolerance, $"starts at {path.Corners[0]}, not {start}");
            foreach (var corner in path.Corners) Assert.True(mesh.IsOnMesh(corner), $"{corner} is off the mesh");
            var end = path.Corners[^1];
            // Only a complete path has to reach the target; another may end short of it.
            if (path.Status == NavMeshPathStatus.Complete) Assert.True(Vec3.Distance(c.To, end) < Tolerance, $"ends at {end}, not {c.To}");
            // Measured to the end actually reached, so the bound also holds for incomplete paths.
            // On a straight route both lengths agree, and the tolerance absorbs the rounding.
            Assert.True(path.Length() >= Vec3.Distance(start, end) - Tolerance);
        }, cases: 150);
    }
}

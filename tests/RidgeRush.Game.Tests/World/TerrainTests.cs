using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.World;

public class TerrainTests
{
    public static TheoryData<Biome> Environments => new() { Biome.Forest, Biome.Snow };

    [Theory]
    [MemberData(nameof(Environments))]
    public void TheTrackIsFlatAcrossGentleAlongAndTheSameOnEveryBuild(Biome environment)
    {
        var field = TerrainField.For(environment);
        var again = new TerrainField(WorldStyle.For(environment));
        var course = field.Course;
        Assert.InRange(course.Length, 2000f, 3500f);
        for (var s = 0f; s < course.Length; s += 7f)
        {
            var p = course.Point(s);
            Assert.Equal(field.HeightAt(p.X, p.Y), again.HeightAt(p.X, p.Y));
            // The bike's turning circle grows with speed: no bend tighter than 30 m.
            Assert.True(MathF.Abs(course.Curvature(s)) < 1f / 30f, $"bend at {s}");
            var grade = MathF.Abs(course.Height(s + 4f) - course.Height(s)) / 4f;
            Assert.True(grade < 0.07f, $"grade {grade:P1} at {s}");
            // Across the ridden width the ground stays within a few centimetres of the track line,
            // except in a ford, which dips a little.
            var tolerance = field.Fords.Any(ford => MathF.Abs(course.WrapDistance(s - ford + course.Length / 2f) - course.Length / 2f) < 25f) ? 0.3f : 0.08f;
            foreach (var lateral in new[] { -TerrainField.TrackHalfWidth, 0f, TerrainField.TrackHalfWidth })
            {
                var q = course.Point(s) + course.Right(s) * lateral;
                Assert.True(MathF.Abs(field.HeightAt(q.X, q.Y) - course.Height(s)) < tolerance, $"surface at {s}, {lateral}");
            }
        }
    }

    [Theory]
    [InlineData("Forest")]
    [InlineData("Snow")]
    public void TheGroundColliderIsTheDrawnGroundAndTheSceneIsCheapToDraw(string sceneName)
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        s.Load(sceneName);
        s.Step(2);
        var field = TerrainField.For(sceneName == "Forest" ? Biome.Forest : Biome.Snow);
        var course = field.Course;
        for (var d = 5f; d < course.Length; d += 97f)
        {
            var p = course.Point(d) + course.Right(d) * 3f;
            Assert.True(Physics.Raycast(new Vector3(p.X, 200f, p.Y), -Vector3.UnitY, out var hit, 400f), $"no ground at {d}");
            Assert.True(MathF.Abs(hit.Point.Y - field.HeightAt(p.X, p.Y)) < 0.05f, $"ground at {d}: {hit.Point.Y} vs {field.HeightAt(p.X, p.Y)}");
        }
        // Far from the course, where the ground collider is coarser, it still holds the bike up.
        Assert.True(Physics.Raycast(new Vector3(-600f, 400f, -600f), -Vector3.UnitY, out var far, 800f));
        Assert.True(MathF.Abs(far.Point.Y - field.HeightAt(-600f, -600f)) < 3f);

        Assert.Equal(sceneName == "Forest" ? field.Style.Sky : WorldStyle.Snow.Sky, Camera.Main!.Background);
        Assert.Equal(field.Style.FogEnd, RenderSettings.FogEnd);

        // What a chase camera at the start of level 1 of this scene has in front of it within the fog.
        var level = LevelCatalog.Get(sceneName == "Forest" ? 1 : 4);
        var (triangles, draws) = ViewCost(level.StartPosition + new Vector3(0f, 3f, 0f), level.StartYaw, RenderSettings.FogEnd);
        Assert.InRange(triangles, 15_000, 100_000);
        Assert.InRange(draws, 5, 100);
    }

    [Theory]
    [InlineData("Forest")]
    [InlineData("Snow")]
    public void NoTreeOrBoulderStandsWithinTheCamerasReachOfTheCourse(string sceneName)
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        s.Load(sceneName);
        var field = TerrainField.For(sceneName == "Forest" ? Biome.Forest : Biome.Snow);
        var env = GameObject.Find("Environment")!;
        var renderers = new List<MeshRenderer>();
        env.GetComponentsInChildren(renderers, includeInactive: true);
        var scenery = renderers.Where(r => r.GameObject.Name.StartsWith("Scenery_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(scenery);
        var nearest = float.MaxValue;
        var at = Vector3.Zero;
        foreach (var r in scenery)
        {
            var origin = r.Transform.Position;
            foreach (var v in r.Mesh!.Vertices)
            {
                // Anything standing above the height of a bike's rider is in the camera's way.
                var p = origin + v;
                if (p.Y - field.HeightAt(p.X, p.Z) < 1.5f) continue;
                var d = field.DistanceToCourse(new Vector2(p.X, p.Z));
                if (d < nearest) { nearest = d; at = p; }
            }
        }
        Assert.True(nearest >= WorldBuilder.SceneryClearance - 0.01f, $"scenery {nearest:0.0} m from the course at {at}");
        // The forest still comes up to the corridor: the roadside is not cleared far wider than needed.
        Assert.InRange(nearest, WorldBuilder.SceneryClearance, WorldBuilder.SceneryClearance + 3f);
    }

    /// <summary>Triangles and draw calls of the enabled renderers whose bounds lie in a 100° wedge ahead within range.</summary>
    internal static (int Triangles, int Draws) ViewCost(Vector3 eye, float yaw, float range)
    {
        var renderers = new List<MeshRenderer>();
        GameObject.FindAll(renderers);
        var forward = new Vector2(MathF.Sin(yaw * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad));
        int tris = 0, draws = 0;
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var centre = r.Transform.TransformPoint((r.Mesh.BoundsMin + r.Mesh.BoundsMax) / 2f);
            var radius = (r.Mesh.BoundsMax - r.Mesh.BoundsMin).Length() / 2f;
            var to = new Vector2(centre.X - eye.X, centre.Z - eye.Z);
            var dist = to.Length();
            if (dist - radius > range) continue;
            if (dist > radius && Vector2.Dot(to / dist, forward) < MathF.Cos(50f * MathUtil.Deg2Rad) - radius / dist) continue;
            tris += r.Mesh.TriangleCount;
            draws++;
        }
        return (tris, draws);
    }
}

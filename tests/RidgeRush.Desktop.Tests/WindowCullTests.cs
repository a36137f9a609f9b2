using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>
/// What the window leaves undrawn: boxes out of view, past the far plane, or lost in the fog below the horizon;
/// and the cells large meshes are cut into, checked on a real forest level against every triangle that can show.
/// </summary>
public class WindowCullTests
{
    private const float FogStart = 50f, FogEnd = 270f, Far = 600f;

    private static ViewCull LookingNorth(Vector3 eye, bool fog)
    {
        RenderSettings.Fog = fog;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        var viewProj = ViewProjection.View(eye, Quaternion.Identity) * ViewProjection.Perspective(60f, 16f / 9f, 0.3f, Far);
        return new ViewCull(viewProj, eye, Far);
    }

    [Theory]
    // box centre ahead (+Z) and up, half-size; fog on; seen
    [InlineData(0f, 100f, 0f, 5f, true, true)]       // near, in view
    [InlineData(0f, 300f, -20f, 5f, true, false)]    // past the fog's full cover, below the eye: fog colour on fog colour
    [InlineData(0f, 300f, -20f, 5f, false, true)]    // the same without fog
    [InlineData(0f, 300f, 30f, 5f, true, true)]      // past it but above the eye: an outline against the sky
    [InlineData(0f, 272f, -20f, 5f, true, true)]     // its near face inside the fog's reach
    [InlineData(0f, 700f, 30f, 5f, true, false)]     // past the far plane
    [InlineData(0f, -30f, 0f, 5f, true, false)]      // behind the camera
    [InlineData(200f, 50f, 0f, 5f, true, false)]     // far off to the side
    [InlineData(0f, -3f, 0f, 5f, true, true)]        // around the camera
    public void ABoxIsLeftOutOnlyWhereNothingOfItCanShow(float x, float ahead, float up, float half, bool fog, bool seen)
    {
        var eye = new Vector3(10f, 50f, -20f);
        var cull = LookingNorth(eye, fog);
        var centre = new Vector3(x, up, ahead);
        Assert.Equal(seen, cull.Sees(Matrix4x4.CreateTranslation(eye), centre - new Vector3(half), centre + new Vector3(half)));
    }

    [Fact]
    public void APlacedBoxIsTestedWhereItsPlacementPutsIt()
    {
        var eye = Vector3.Zero;
        var cull = LookingNorth(eye, fog: true);
        // A long thin box along X, turned a quarter about Y so it runs along Z: it then reaches from 20 m to 60 m ahead.
        var box = (min: new Vector3(-20f, -1f, -1f), max: new Vector3(20f, 1f, 1f));
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 40f);
        Assert.True(cull.Sees(turned, box.min, box.max));
        // Scaled ten times and moved 400 m ahead its near end is 200 m away, inside the fog's reach.
        var scaled = Matrix4x4.CreateScale(10f) * turned * Matrix4x4.CreateTranslation(0f, -30f, 360f);
        Assert.True(cull.Sees(scaled, box.min, box.max));
        Assert.False(cull.Sees(Matrix4x4.CreateTranslation(0f, -30f, 400f), box.min, box.max));
    }

    [Fact]
    public void SmallAndDynamicMeshesAreDrawnWhole()
    {
        var data = new MeshData();
        data.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White);
        Assert.Null(MeshCells.Order(data.ToMesh("box"), out var cells));
        Assert.Empty(cells);
    }

    /// <summary>
    /// Forest level 20 on the autopilot: at views along the ride, every triangle of the world's chunks that has a
    /// corner in view and short of the fog's full cover (or above the eye) lies in a cell the window draws, and the
    /// cells it draws hold clearly fewer triangles than the whole chunks that pass the renderers' own distance.
    /// </summary>
    [Fact]
    public void OnAForestRideTheCellsDrawnHoldEveryTriangleThatCanShowAndFewerThanTheWholeChunks()
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 20);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        var scene = s.Load(MyGamePrefs.SceneForLevel(20));
        s.Step(1);
        Game.LevelPlay.Autopilot.Attach(scene);
        var renderers = new List<MeshRenderer>();
        GameObject.FindAll(renderers);
        var world = renderers.Where(r => r.Mesh is { } m && m.TriangleCount >= MeshCells.MinTriangles && !m.Dynamic).ToList();
        Assert.True(world.Count >= 100, $"only {world.Count} large meshes");
        var cells = new Dictionary<Mesh, (int[] Order, MeshCells.Cell[] Cells)>();
        foreach (var r in world)
        {
            var order = MeshCells.Order(r.Mesh!, out var c);
            Assert.NotNull(order);
            Assert.InRange(c.Length, 2, MeshCells.Grid * MeshCells.Grid);
            // Every triangle once, each inside its cell's box.
            Assert.Equal(r.Mesh!.Indices.Length, c.Sum(x => x.Count));
            Assert.Equal(Triangles(r.Mesh.Indices).Order(), Triangles(order!).Order());
            foreach (var cell in c)
                for (var i = cell.First; i < cell.First + cell.Count; i++)
                {
                    var v = r.Mesh.Vertices[order![i]];
                    Assert.True(v == Vector3.Clamp(v, cell.Min, cell.Max), $"a corner of {r.Mesh.Name} lies outside its cell");
                }
            cells[r.Mesh] = (order!, c);
        }

        long whole = 0, drawn = 0;
        for (var view = 0; view < 6; view++)
        {
            s.Step(90);
            var cam = Camera.Main!;
            var eye = cam.Transform.Position;
            var viewProj = ViewProjection.View(eye, cam.Transform.Rotation) * ViewProjection.Perspective(cam.FieldOfView, 16f / 9f, cam.NearClip, cam.FarClip);
            var cull = new ViewCull(viewProj, eye, cam.FarClip);
            foreach (var r in world)
            {
                var placed = r.Transform.LocalToWorld;
                if (r.CullDistance > 0f && Vector3.Distance(placed.Translation, eye) > r.CullDistance) continue;
                var (order, c) = cells[r.Mesh!];
                whole += r.Mesh!.TriangleCount;
                foreach (var cell in c)
                {
                    var seen = cull.Sees(placed, cell.Min, cell.Max);
                    if (seen) drawn += cell.Count / 3;
                    else
                        for (var i = cell.First; i < cell.First + cell.Count; i += 3)
                            Assert.False(CanShow(r.Mesh, order, i, placed, viewProj, eye, cam.FarClip),
                                $"a triangle of {r.Mesh.Name} that can show is in a cell left out");
                }
            }
        }
        Assert.True(drawn < whole * 0.75, $"the cells drawn hold {drawn} of {whole} triangles");
    }

    private static IEnumerable<(int, int, int)> Triangles(int[] indices)
    {
        for (var i = 0; i < indices.Length; i += 3) yield return (indices[i], indices[i + 1], indices[i + 2]);
    }

    /// <summary>A corner inside the clip volume, and short of the fog's full cover or above the eye.</summary>
    private static bool CanShow(Mesh mesh, int[] order, int first, in Matrix4x4 placed, in Matrix4x4 viewProj, Vector3 eye, float far)
    {
        for (var k = 0; k < 3; k++)
        {
            var p = Vector3.Transform(mesh.Vertices[order[first + k]], placed);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
            var inView = clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
            var dist = Vector3.Distance(p, eye);
            if (inView && dist <= far && (dist <= RenderSettings.FogEnd || p.Y >= eye.Y)) return true;
        }
        return false;
    }
}

using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.World;

public class DrawOnlyMeshTests
{
    [Fact]
    public void A_run_that_draws_nothing_lets_go_of_the_scenery_but_the_ground_still_carries_the_bike()
    {
        using var s = new HeadlessSession();
        s.Backend.ReleaseDrawOnlyMeshes = true; // as the program's headless runs do
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 20);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        // Let go of with the load, before the scene's first frame, so that the collection returning the memory
        // is no part of a ride's frames.
        var scene = s.Load(MyGamePrefs.SceneForLevel(20));

        var env = scene.Roots.Single(r => r.Name == "Environment");
        var renderers = new List<MeshRenderer>();
        var colliders = new List<MeshCollider>();
        env.GetComponentsInChildren(renderers, includeInactive: true);
        env.GetComponentsInChildren(colliders, includeInactive: true);
        var drawn = renderers.Select(r => r.Mesh!).ToList();
        var ground = colliders.Select(c => c.Mesh!).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, m =>
        {
            Assert.True(m.DrawOnly && m.DataReleased, m.Name);
            Assert.Empty(m.Vertices);
            // What culling reads is kept.
            Assert.True(m.TriangleCount > 0 && m.BoundsMax.X > m.BoundsMin.X, m.Name);
        });
        Assert.Equal(drawn.Count(m => m.Name.StartsWith("Chunk_", StringComparison.Ordinal)), ground.Count);
        Assert.All(ground, m => Assert.True(!m.DataReleased && m.Vertices.Length > 0, m.Name));
        s.Step(2);
        Assert.All(drawn, m => Assert.Empty(m.Vertices));

        // Released meshes are let go of once: a later frame neither brings them back nor touches the colliders.
        Game.LevelPlay.Autopilot.Attach(scene);
        var start = GameManager._instance!.mg_SelectedBike!.Transform.Position;
        s.StepSeconds(8f);
        Assert.All(drawn, m => Assert.Empty(m.Vertices));
        Assert.True(System.Numerics.Vector3.Distance(start, GameManager._instance!.mg_SelectedBike!.Transform.Position) > 30f);
    }
}

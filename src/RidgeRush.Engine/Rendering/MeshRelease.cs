namespace RidgeRush.Engine;

/// <summary>Lets go of the arrays of the draw-only meshes in a scene (a backend that will not draw them).</summary>
public static class MeshRelease
{
    /// <summary>Returns how many meshes gave up their arrays now (those released before do not count).</summary>
    public static int ReleaseDrawOnly(Scene scene)
    {
        var released = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) released += Visit(roots[i].Transform);
        return released;
    }

    private static int Visit(Transform t)
    {
        var released = 0;
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: { DrawOnly: true } mesh } && mesh.ReleaseData()) released++;
        for (var i = 0; i < t.ChildCount; i++) released += Visit(t.GetChild(i));
        return released;
    }
}

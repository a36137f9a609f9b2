namespace RidgeRush.Engine;

/// <summary>Lets go of the arrays of the draw-only meshes in a scene (a backend that will not draw them).</summary>
public static class MeshRelease
{
    public static void ReleaseDrawOnly(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
    }

    private static void Visit(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: { DrawOnly: true } mesh }) mesh.ReleaseData();
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }
}

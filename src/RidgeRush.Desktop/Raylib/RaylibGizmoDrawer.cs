using System.Numerics;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop;

/// <summary>Debug lines and spheres for components' gizmo callbacks, drawn in the 3D pass (F3 toggles).</summary>
internal sealed class RaylibGizmoDrawer : IGizmoDrawer
{
    public void Line(Vector3 from, Vector3 to, Color color) => Rl.DrawLine3D(from, to, SceneRenderer.ToRl(color));

    public void WireSphere(Vector3 center, float radius, Color color) => Rl.DrawSphereWires(center, radius, 8, 12, SceneRenderer.ToRl(color));

    public void Sphere(Vector3 center, float radius, Color color) => Rl.DrawSphereEx(center, radius, 8, 12, SceneRenderer.ToRl(color));
}

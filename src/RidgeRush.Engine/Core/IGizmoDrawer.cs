using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>Debug drawing that a backend offers to components' gizmo callbacks.</summary>
public interface IGizmoDrawer
{
    void Line(Vector3 from, Vector3 to, Color color);
    void WireSphere(Vector3 center, float radius, Color color);
    void Sphere(Vector3 center, float radius, Color color);
}

/*
 * On a left click OnFrame casts a ray from the camera's near plane and, where it hits,
 * instantiates pathPoint as a child of this object. The ray's ends stay in fields so that
 * OnDrawGizmos can keep drawing the latest one.
 */
using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>A level-design tool: a click drops a path point on the ground below the cursor.</summary>
public sealed class PointsCreator : Component
{
    public Camera? Cam;
    // The template is authored by scene code in this assembly.
    internal GameObject? pathPoint;

    private Vector3 _rayFrom, _rayTo;
    private bool _hasRay;

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonDown(MouseButton.Left)) return;
        Log.Info(" GetMouseButton ");
        var origin = Cam != null ? ScreenToWorldPoint(Cam, Input.MousePosition) : Vector3.Zero;
        // World down, not the camera's viewing direction.
        var direction = -Vector3.UnitY;
        Log.Info(" ray " + $"Origin: {Format(origin)}, Dir: {Format(direction)}");
        _rayFrom = origin;
        _rayTo = origin + direction * 1000f;
        // Set before the cast, so a ray that misses is drawn too.
        _hasRay = true;

        if (!Physics.Raycast(origin, direction, out var hit, 1000f)) return;
        Log.Info(" hits " + hit.Transform.Name + " hit at " + Format(hit.Point));
        if (pathPoint == null) return;
        var point = GameObject.Instantiate(pathPoint, Transform);
        point.Transform.Position = hit.Point + new Vector3(0f, 0.8f, 0f);
    }

    protected override void OnDrawGizmos(IGizmoDrawer drawer)
    {
        if (_hasRay) drawer.Line(_rayFrom, _rayTo, Color.Red);
    }

    /// <summary>The point on the camera's near plane under a window pixel.</summary>
    private static Vector3 ScreenToWorldPoint(Camera cam, Vector2 screen)
    {
        // At least 1, so a zero-sized window cannot cause a division by zero below.
        var w = Math.Max(1, Input.ScreenWidth);
        var h = Math.Max(1, Input.ScreenHeight);
        var nx = 2f * screen.X / w - 1f;
        // Window y grows downwards, hence the flip: y = 0 gives +1 (top edge) and y = h gives -1.
        var ny = 1f - 2f * screen.Y / h;
        // Half the near plane's height from half the vertical field of view; the width follows
        // from the aspect ratio.
        var halfH = cam.NearClip * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var halfW = halfH * w / h;
        var t = cam.Transform;
        return t.Position + t.Forward * cam.NearClip + t.Right * (nx * halfW) + t.Up * (ny * halfH);
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}

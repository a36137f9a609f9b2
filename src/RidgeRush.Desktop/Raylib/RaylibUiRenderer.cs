namespace RidgeRush.Desktop;

/// <summary>Draws the UI canvases on top of the 3D frame.</summary>
internal static class RaylibUiRenderer
{
    public static void Draw() { }
}

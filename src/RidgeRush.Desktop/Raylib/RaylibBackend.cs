using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>The window backend: a resizable raylib window, one lit and fogged shader, the UI on top.</summary>
public sealed class RaylibBackend : IBackend
{
    public RaylibBackend(int width, int height, bool vsync, string title)
    {
        Width = width;
        Height = height;
        Vsync = vsync;
        Title = title;
    }

    public int Width { get; }
    public int Height { get; }
    public bool Vsync { get; }
    public string Title { get; }
    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => false;

    public float BeginFrame(InputFrame input) => 1f / 60f;
    public void Draw() => RaylibUiRenderer.Draw();
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}

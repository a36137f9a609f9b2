using System.Numerics;

namespace RidgeRush.Engine.Tests.Ui;

/// <summary>A headless session with one loaded scene holding a canvas, and a pointer the test moves.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessSession Session;
    public readonly Canvas Canvas;
    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;

    public UiFixture(int width = 1280, int height = 720)
    {
        Session = new HeadlessSession();
        Session.Backend.Width = width;
        Session.Backend.Height = height;
        Session.Backend.Polling += f =>
        {
            f.MousePosition = Mouse;
            f.MouseButtons[0] = MouseDown;
            f.MouseWheel = Wheel;
        };
        SceneManager.ClearRegistry();
        Canvas? canvas = null;
        SceneManager.Register(new SceneDefinition("Ui", 0, s => canvas = Engine.Ui.CreateCanvas(s, "Canvas")));
        Session.Load("Ui");
        Canvas = canvas!;
        Session.Step();
    }

    public Transform Root => Canvas.Transform;
    public UiSystem System => UiSystem.Current;

    public void Step(int frames = 1) => Session.Step(frames);

    /// <summary>Moves the pointer to a window pixel and presses and releases it over two frames.</summary>
    public void ClickAt(Vector2 p)
    {
        Mouse = p;
        Step();
        MouseDown = true;
        Step();
        MouseDown = false;
        Step();
    }

    public void Dispose()
    {
        Session.Dispose();
        SceneManager.ClearRegistry();
    }
}

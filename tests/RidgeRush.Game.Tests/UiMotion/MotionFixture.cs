using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

/// <summary>A headless scene with a canvas; the pointer and frames are driven by the test.</summary>
internal sealed class MotionFixture : IDisposable
{
    public readonly HeadlessSession Session = new();
    public readonly Scene Scene;
    public readonly Canvas Canvas;
    public Vector2 Mouse;
    public bool MouseDown;

    public MotionFixture()
    {
        Session.Backend.Polling += f => { f.MousePosition = Mouse; f.MouseButtons[0] = MouseDown; };
        SceneManager.ClearRegistry();
        Canvas? canvas = null;
        SceneManager.Register(new SceneDefinition("Motion", 0, s => canvas = Ui.CreateCanvas(s, "Canvas")));
        Scene = Session.Load("Motion");
        Canvas = canvas!;
    }

    public Transform Root => Canvas.Transform;

    /// <summary>Steps whole frames of 1/60 s.</summary>
    public void Step(int frames = 1) => Session.Step(frames);

    /// <summary>Steps until <paramref name="seconds"/> have passed since the frame the test acted in.</summary>
    public void Seconds(float seconds) => Session.Step((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        Session.Dispose();
        SceneManager.ClearRegistry();
    }
}

namespace RidgeRush.Engine;

/// <summary>What the frame loop needs from a platform: time, input devices, drawing.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    /// <summary>The player closed the window (or the backend wants to stop).</summary>
    bool CloseRequested { get; }
    /// <summary>Reads the devices into <paramref name="input"/> and returns the real seconds since the last frame.</summary>
    float BeginFrame(InputFrame input);
    /// <summary>Draws the loaded scenes: 3D first, then the UI on top.</summary>
    void Draw();
    void EndFrame();
    /// <summary>Saves what the last frame showed as a PNG; false where nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}

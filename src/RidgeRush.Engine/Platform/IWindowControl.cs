namespace RidgeRush.Engine;

/// <summary>What a window backend can do to its window on the game's behalf.</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
    void Minimize();
    /// <summary>Resizes the window (in window pixels) when it is not full screen.</summary>
    void SetSize(int width, int height);
    void SetVsync(bool on);
}

namespace RidgeRush.Engine;

/// <summary>What a window backend can do to its window on the game's behalf.</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }
    void SetFullScreen(bool on);
    void Minimize();
}

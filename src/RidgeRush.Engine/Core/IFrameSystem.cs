namespace RidgeRush.Engine;

/// <summary>A part of the frame that is not a component: physics world, tweens, UI layout.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    void Run(FramePhase phase);
    /// <summary>True for the few systems that keep running while the app is suspended (see <see cref="AppSuspension"/>).</summary>
    bool RunsWhileSuspended => false;
}

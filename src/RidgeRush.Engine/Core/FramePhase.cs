namespace RidgeRush.Engine;

public enum FramePhase
{
    /// <summary>Inside each physics step, after the components' physics-step callbacks.</summary>
    PhysicsStep,
    /// <summary>After routines and delayed calls: tweens.</summary>
    AfterFrame,
    /// <summary>After the after-frame callbacks: UI layout and input dispatch.</summary>
    Ui,
    /// <summary>At the end of the frame, before destroys and the scene switch.</summary>
    EndOfFrame,
}

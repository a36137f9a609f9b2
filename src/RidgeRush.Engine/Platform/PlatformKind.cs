namespace RidgeRush.Engine;

/// <summary>The kind of device the game believes it runs on.</summary>
public enum PlatformKind
{
    Desktop = 0,
    /// <summary>The phone: touch and tilt controls are emulated on the desktop.</summary>
    Android = 1,
}

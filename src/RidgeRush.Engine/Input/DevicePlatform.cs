namespace RidgeRush.Engine;

/// <summary>The platform the program reports to the game; Android emulates the phone's touch and tilt controls.</summary>
public enum DevicePlatform
{
    Desktop = 0,
    Android = 1,
}

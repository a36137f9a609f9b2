namespace RidgeRush.Game.Ride;

/// <summary>What the player does on the bike with a key or a pad button; the settings page binds each one.</summary>
public enum RideAction
{
    Throttle, Reverse, SteerLeft, SteerRight, Brake, Nitro, GearUp, GearDown,
    Booster, Camera, Recover, Restart, Lights, Pause,
}

using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Flashing lights of a police bike, switched by the camera's E key.</summary>
public class PoliceLights : Component
{
    public bool activeLight;
}

namespace RidgeRush.Engine;

/// <summary>Base of the colliders. A trigger reports entry and exit and has no contact response.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

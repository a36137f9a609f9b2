namespace RidgeRush.Engine;

/// <summary>A named state of a layer and the motion it plays.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Motion motion)
    {
        Name = name;
        Motion = motion;
    }

    public string Name { get; }
    public Motion Motion { get; set; }
}

namespace RidgeRush.Engine;

/// <summary>Which components of a vector a tween drives; the others keep their value.</summary>
[Flags]
public enum Axes { X = 1, Y = 2, Z = 4, XY = X | Y, All = X | Y | Z }

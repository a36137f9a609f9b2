/*
 * Names the light kinds; Directional is 0, the enum's default value.
 */
namespace RidgeRush.Engine;

public enum LightKind { Directional, Point }

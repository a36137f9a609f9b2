/*
 * Says where text sits in its rectangle; the zero value is UpperLeft, though Text starts at
 * MiddleCenter.
 */
namespace RidgeRush.Engine;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

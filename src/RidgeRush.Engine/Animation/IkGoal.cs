namespace RidgeRush.Engine;

/// <summary>The ends of a figure's four limbs that inverse kinematics can place.</summary>
public enum IkGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

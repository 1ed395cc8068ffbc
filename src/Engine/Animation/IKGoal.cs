namespace MorvathStudio.Engine.Animation;

/// <summary>The limb ends an animator can pull towards a goal after its pose.</summary>
public enum IKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>The events authors place on character clips, as one value.</summary>
public enum AnimationEvents
{
    AnimationFinished = 0,
    PutItemInHands = 1,
    RemoveItemFromHands = 2,
    FireProjectile = 3,
    HitTarget = 4,
    FootSteps = 5,
    ChangedWeapon = 6,
    Dead = 7,
    AnimationStarted = 8,
    DeadAttack = 9,
}

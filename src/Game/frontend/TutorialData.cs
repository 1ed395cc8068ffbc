namespace MorvathStudio.Corvane.Frontend;

// A seam: the tutorials of the front end, settings and in-game screens subsystem fill it in.
/// <summary>One tutorial entry of a battle. Its steps and texts are added with the tutorials; the battle only keeps the list.</summary>
[Serializable]
public sealed class TutorialData
{
    public enum TutorialElementIdentifier
    {
        CharacterButton = 0,
        EnemyIcon = 1,
        ActionBar = 2,
        ChangeBarIcon = 3,
        SkipButton = 4,
        MoveActionBar = 5,
        AttackActionBar = 6,
        MoveTargetTile = 7,
        AttackTargetTile = 8,
        CharacterInfoLong = 9,
        EnemyInfoLong = 10,
        PropHelp = 11,
        ZoneOfControlHelp = 12,
        CharacterSwapHelp = 13,
        LeverPropActivateHelp = 14,
        Boosters = 15,
        WeaponSelect = 16,
        WeaponAdd = 17,
        Compass = 18,
        BoosterUse = 19,
        BoosterTypes = 20,
    }
}

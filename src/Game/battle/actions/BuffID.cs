namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Status icons on units and markers on tiles (the Grid… members); the names double as text keys.</summary>
public enum BuffID
{
    None = -1,
    Fire = 0,
    Stun = 1,
    HolyWater = 2,
    Anthena = 3,
    Lucky = 4,
    Blessing = 5,
    Bleeding = 6,
    Stink = 7,
    Cripple = 8,
    GridDeath = 9,
    GridStun = 10,
    GridDamageTesla = 11,
    GridDamagePlant = 12,
    GridUnsafeTile = 13,
    GridFallingTile = 14,
    GridMoveFan = 15,
    GridEvacuationZone = 16,
    GridStunStink = 17,
    Hacked = 18,
    InCover = 19,
    Berserker = 20,
    Overwatch = 21,
    Taunt = 22,
    GridInHackerRange = 23,
    RobotMark = 24,
    RudazBuff1 = 25,
    RudazBuff2 = 26,
}

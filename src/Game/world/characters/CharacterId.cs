namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// Character identities, group/name. Content, dialogue actors and save records use these strings; the registry finds
/// a character by the end of its id, everything else compares them exactly. The Alphavillian values keep the
/// spelling the data was written with.
/// </summary>
public static class CharacterId
{
    public const string DADOR = "Party/Dador";
    public const string ZOZERE = "Party/Zozere";
    public const string ZUDODOD = "Party/Zudodod";
    public const string DEVED = "Party/Deved";
    public const string TRAIN_TEENAGER = "Party/Train Teenager";
    public const string SUICIDAL_GUARD = "Enemy/Suicidal Guard";
    public const string MELEE_ALPHAVILLIAN = "Enemy/AlfavillianA";
    public const string RANGE_ALPHAVILLIAN = "Enemy/AlfavillianB";
    public const string MELEE_INSURGENT = "Enemy/Melee Insurgent";
    public const string RANGE_INSURGENT = "Enemy/Range Insurgent";
    public const string DOG = "Animal/Dog";
    public const string BUTCHER = "Enemy/Butcher";
    public const string TRAIN_MEN = "Enemy/Train Person A";
    public const string TRAIN_MEN_MELEE = "Enemy/Train Person B";
    public const string VEROR = "Party/Veror";
    public const string PRIEST = "Party/Priest";
    public const string VIKING = "Enemy/Viking";
    public const string BEAR = "Animal/Bear";
    public const string DIDO = "Party/Dido";
    public const string DODIDIDUR = "Party/Dodididur";
    public const string AMPHIBIA = "Animal/Amphibia";
}

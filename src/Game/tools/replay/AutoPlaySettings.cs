using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>The record switch: on while the stored value is above 0; switching negates it, so the states are 1 and -1.</summary>
public static class AutoPlaySettings
{
    public const string RECORD_ON = "RecordOn";

    public static bool IsRecordOn() => Preferences.GetInt(RECORD_ON, 1) > 0;

    public static void SwitchRecordValue() => Preferences.SetInt(RECORD_ON, -Preferences.GetInt(RECORD_ON, 1));
}

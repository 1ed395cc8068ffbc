namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The volume settings' buses; the settings store maps each to its path in the mix.</summary>
public static class VolumeControl
{
    public enum VolumeControlBuss
    {
        VRN = 0,
        SoundEffect = 1,
        UI = 2,
        Ambiance = 3,
        Music = 4,
        Master = 5,
    }
}

using MorvathStudio.Corvane.Cinematics;

namespace MorvathStudio.Corvane.UI.DebugUtils;

public sealed partial class DebugUIForCinematics
{
    /// <summary>One playing cinematic: its timeline's name, its player and whether it stops gameplay.</summary>
    public sealed record CinematicPlayerDebug(string currentName, CinematicPlayer cinematicPlayer, bool stopGameplay);
}

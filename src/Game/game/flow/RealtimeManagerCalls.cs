using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Cinematics;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The boat's and the cinematic player's calls the real-time manager makes, for as long as those classes do not
/// offer them themselves: a class's own method of the same name is chosen over these, so each one falls away as
/// its class grows it. Until then a level without a boat or start cinematic is what they serve: they do nothing.
/// </summary>
internal static class RealtimeManagerCalls
{
    public static void Move(this BoatController boat, Vector2 move, bool isTouch)
    {
    }

    public static void Unstuck(this BoatController boat)
    {
    }

    public static void PrepareStartState_Debug(this BoatController boat, bool putInBoat, List<BaseCharacter> party)
    {
    }

    public static void SetSkipAllowed(this CinematicPlayer cinematic)
    {
    }

    public static void Play(this CinematicPlayer cinematic)
    {
    }
}

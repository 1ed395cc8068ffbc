using System.Runtime.CompilerServices;
using MorvathStudio.Corvane.Cinematics.CharacterPosition;
using MorvathStudio.Corvane.Cinematics.Parent;
using MorvathStudio.Corvane.Cinematics.Radio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Makes the game's tracks known to timeline files, and the timeline check to the content check, when the game assembly loads.</summary>
internal static class CinematicTrackTypes
{
#pragma warning disable CA2255 // timeline files may name these tracks as soon as any content loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        TimelineTrackTypes.Register(new CharacterPositionTrack());
        TimelineTrackTypes.Register(new ParentTrack());
        TimelineTrackTypes.Register(new RadioPlayerTrack());
        ContentCheck.AddValidator(TimelineValidator.Instance);
    }
}

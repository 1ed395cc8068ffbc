using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.Sound;

/// <summary>A speaker's three voice sounds; the speech bubble picks one by the line's punctuation.</summary>
public interface IBubbleSound
{
    EventReference GetStatementSoundEvent();

    EventReference GetQuestionSoundEvent();

    EventReference GetExclamationSoundEvent();
}

namespace MorvathStudio.Corvane.Service;

/// <summary>What a progress checkpoint stands for.</summary>
public enum ProgressTrackingType
{
    Level = 0,
    Quest = 1,
    SideQuest = 2,
}

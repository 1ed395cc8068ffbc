namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The stories; each has its own story slot and chapter range. The numbers are stored.</summary>
public enum StoryType
{
    Main = 0,
    Ziv = 1,
    Rizuvivid = 2,
}

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// What the save-slot policy reads of the chapter tables: every chapter scene in slot order (a chapter's slot is
/// its 1-based position) and how many chapters each story has. The chapter-selection screen's tables provide it.
/// </summary>
public interface IChapterTables
{
    /// <summary>The main story's chapters, then Ziv's, then Rizuvivid's.</summary>
    IReadOnlyList<string> AllChapters { get; }

    int MainChapterCount { get; }

    int ZivChapterCount { get; }

    int RizuvividChapterCount { get; }
}

using MorvathStudio.Corvane.SaversSystem;

namespace MorvathStudio.Corvane.UI;

/// <summary>The chapter screen's three tables as the save-slot policy reads them: every chapter scene in slot order and each story's count.</summary>
public sealed class ChapterTables : IChapterTables
{
    public static readonly ChapterTables Instance = new();

    private ChapterTables() => AllChapters = [.. ChaptersMenu.AllChapters.Keys];

    public IReadOnlyList<string> AllChapters { get; }

    public int MainChapterCount => ChaptersMenu.Chapters.Count;

    public int ZivChapterCount => ChaptersMenu.ZivChapters.Count;

    public int RizuvividChapterCount => ChaptersMenu.RizuvividChapters.Count;
}

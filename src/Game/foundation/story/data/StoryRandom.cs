namespace MorvathStudio.Library.Story.Data;

/// <summary>Goes on with one of its successors, chosen at random.</summary>
public class StoryRandom : StoryPoint
{
    public override int MaxNextNodes => -1;

    public override string NodeName => "Random";
}

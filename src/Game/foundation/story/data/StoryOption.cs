namespace MorvathStudio.Library.Story.Data;

/// <summary>A choice between up to four lines.</summary>
public class StoryOption : StoryPoint
{
    public override int MaxNextNodes => 4;

    public override Type? NextNodeType => typeof(StoryLine);

    public override string NodeName => "Option";

    public List<string> GetOptions()
    {
        var options = new List<string>();
        foreach (var next in GetNextNodes())
        {
            // Kept one per successor so that a picked index is the successor's index; a successor lost from the
            // saved graph (null) gives an empty option rather than stopping the story.
            options.Add(next is StoryLine line ? line.GetOptionLine() : next?.NodeName ?? string.Empty);
        }

        return options;
    }
}

namespace MorvathStudio.Library.Story.Data;

/// <summary>A pause of <see cref="waitTime"/> seconds.</summary>
public class StoryWait : StoryPoint
{
    public float waitTime = 2f;

    public override int MaxNextNodes => 1;
}

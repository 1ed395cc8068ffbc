using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Director;

/// <summary>Advances the world's playing directors in scaled time, once a frame in the animation stage.</summary>
internal sealed class DirectorRunner
{
    private readonly List<TimelineDirector> playing = [];
    private readonly List<TimelineDirector> scratch = [];
    private readonly World world;

    public DirectorRunner(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.Animation, Advance);
    }

    public int FrameCount => world.Clock.FrameCount;

    public void Add(TimelineDirector director)
    {
        if (!playing.Contains(director))
        {
            playing.Add(director);
        }
    }

    public void Remove(TimelineDirector director) => playing.Remove(director);

    private void Advance()
    {
        // A stopped notice may play or stop other directors; they take effect from the next frame.
        scratch.Clear();
        scratch.AddRange(playing);
        var delta = world.Clock.DeltaTime;
        foreach (var director in scratch)
        {
            director.Advance(delta);
        }

        scratch.Clear();
    }
}

/*
 * Exercises laser gates that share one open colour: gates of that colour stand open and the others
 * closed. Two tests open the yard level and change the colour by a panel press, a save and load,
 * or a record handed to the saver, and call AssertOpenColour to compare gates, panels and the
 * walkable path. The last test builds a manager, one gate and one panel by hand in a bare host, to
 * cover a gate with neither sound nor partner.
 */
using MorvathStudio.Corvane.Game.Realtime.LaserDoors;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Game.Tests.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's two laser gates and their panels, through the real manager, obstacles, sound and saver.</summary>
public sealed class LaserDoorTests
{
    /// <summary>
    /// Checks the whole yard against one colour, so a gate that changed its state but not its
    /// obstacle, animation or sound parameter fails here. With Red open, the red gate must be
    /// walkable with its obstacle off and Open at 1, and the blue one the reverse.
    /// </summary>
    private static void AssertOpenColour(WorldPropsLevel level, DoorType open)
    {
        foreach (var gate in new[] { level.RedGate, level.BlueGate })
        {
            var isOpen = gate.DoorType == open;
            Assert.Equal(isOpen ? DoorState.Open : DoorState.Closed, gate.DoorState);
            Assert.Equal(!isOpen, gate.Obstacle!.Enabled);
            Assert.Equal(isOpen, level.Walkable(gate.Transform.Position));
            Assert.Equal(isOpen, gate.gateAnimator!.GetBool("IsOpen"));
            Assert.True(gate.EventInstance.IsValid, $"{gate.Name} has no laser sound");
            Assert.Equal(isOpen ? 1f : 0f, gate.EventInstance.GetParameter("Open"));
        }

        foreach (var panel in new[] { level.RedPanel, level.BluePanel })
        {
            Assert.Equal(panel.doorTypeInControl == open, panel.switchAnimator!.GetBool("IsOpen"));
        }

        // The walk must pass within one unit of the open gate, which proves that the path was
        // rerouted and not only that the cell became free.
        var crossing = level.CrossingX();
        var gateX = (open == DoorType.Red ? level.RedGate : level.BlueGate).Transform.Position.X;
        Assert.True(Math.Abs(crossing - gateX) < 1f, $"the walk crosses the wall at x = {crossing}, not through the open gate at {gateX}");
    }

    [Fact]
    public void A_panel_press_closes_one_gate_over_the_path_and_opens_the_other_and_a_load_brings_the_colour_back()
    {
        using var level = new WorldPropsLevel().Open();
        AssertOpenColour(level, DoorType.Red);
        // Kept from before the press, because the switch must leave the red gate with a different
        // sound instance.
        var redLoop = level.RedGate.EventInstance;

        // Either panel flips the colour for every gate and panel at once.
        level.BluePanel.ExecuteInteraction();
        AssertOpenColour(level, DoorType.Blue);
        var backend = (SilentAudioBackend)level.Host.World.Services.Get<AudioSystem>().Backend;
        Assert.Single(backend.StartedPaths, p => p == LaserDoorsPanelButton.EVENT_REFERENCE);
        Assert.NotEqual(redLoop, level.RedGate.EventInstance);
        level.Host.RunFrames(2);

        SaveSystemValues.SaveGame(0);
        Assert.True(level.Host.RunUntilSaved());
        // Flipping back to red after the save gives the load something to change; otherwise the
        // yard would be blue already.
        level.RedPanel.ExecuteInteraction();
        AssertOpenColour(level, DoorType.Red);

        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        level.Host.RunFrames(10);
        Assert.True(loaded);
        AssertOpenColour(level, DoorType.Blue);
        Assert.Equal(DoorType.Blue, level.Find<LaserDoorsManager>("Laser Doors").CurrentDoorState);
    }

    [Fact]
    public void The_record_is_keyed_by_the_level_and_empty_or_broken_text_changes_nothing()
    {
        using var level = new WorldPropsLevel().Open();
        var saver = level.Find<LaserDoorsManagerSaver>("Laser Doors");
        Assert.Equal("testWorldProps_LaserDoorManager", saver.Key);
        // Recorded before the press, while red is open, so this text is the red record despite the
        // variable's name.
        var blue = saver.RecordData();
        level.BluePanel.ExecuteInteraction();
        Assert.NotEqual(blue, saver.RecordData());
        var red = blue;

        // No text, cut-off JSON and valid JSON of the wrong shape. Blue is open by now, so a fall
        // back to the starting red would show.
        foreach (var text in new[] { string.Empty, "{not json", "[1,2]" })
        {
            saver.ApplyData(text);
            AssertOpenColour(level, DoorType.Blue);
        }

        saver.ApplyData(red);
        AssertOpenColour(level, DoorType.Red);
    }

    [Fact]
    public void A_gate_without_a_sound_switches_silently_and_a_level_of_one_colour_closes_and_reopens()
    {
        using var host = GameContent.InstalledHost();
        var manager = new GameObject("Doors").AddComponent<LaserDoorsManager>();
        var gateObject = new GameObject("Gate");
        gateObject.AddComponent<MorvathStudio.Engine.Navigation.NavObstacle>();
        var gate = gateObject.AddComponent<LaserDoor>();
        gate.doorType = DoorType.Blue;
        var panel = new GameObject("Panel").AddComponent<LaserDoorsPanelButton>();
        host.RunFrames(2);

        Assert.Equal(DoorState.Closed, gate.DoorState);
        Assert.False(gate.EventInstance.IsValid);
        var closed = new List<DoorState>();
        for (var press = 0; press < 3; press++)
        {
            panel.ExecuteInteraction();
            closed.Add(gate.DoorState);
        }

        // The blue gate starts closed, so three presses give open, closed, open and leave the
        // manager on blue.
        Assert.Equal([DoorState.Open, DoorState.Closed, DoorState.Open], closed);
        Assert.False(gate.EventInstance.IsValid);
        Assert.Equal(DoorType.Blue, manager.CurrentDoorState);
    }
}

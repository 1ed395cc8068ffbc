using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class ItemSoundPoolTests
{
    [Theory]
    [InlineData("LibrarianActivated", false)]
    [InlineData("BarrelHit", true)]
    public void ItemSoundsArePlacedAtTheirTransformExceptTheLibrariansWakeUp(string id, bool placed)
    {
        using var host = new HeadlessHost();
        AudioSystem.Current.RegisterEvent(new EventDescription("event:/Test/" + id));
        ItemSoundPool.Register(id, "event:/Test/" + id);
        var speaker = new GameObject("Speaker");
        speaker.Transform.Position = new Vector3(3, 0, 4);

        ItemSoundPool.PlaySound(id, speaker.Transform);
        ItemSoundPool.PlaySound(id, null);

        var backend = (SilentAudioBackend)AudioSystem.Current.Backend;
        Assert.Equal(2, backend.StartedPaths.Count(p => p == "event:/Test/" + id));
        Assert.Equal(placed ? 1 : 0, backend.Of(AudioCallKind.Set3DAttributes).Count());
    }
}

/*
 * Builds a headless test board with the recording tool already in it, and gives the tests its
 * controller, options, dialog and files. TestBoard runs the setup callback inside its own
 * constructor, so the controller is there when the dialog is read from it. Disposing the rig
 * disposes the board.
 */
using MorvathStudio.Corvane.BattleSystem.AutoPlay;
using MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>The test board with the record-and-replay tool's prefab in it before the battle starts, and play files to hand.</summary>
internal sealed class AutoPlayRig : IDisposable
{
    public AutoPlayRig(IReadOnlyDictionary<string, string>? files = null)
    {
        Board = new TestBoard(() =>
        {
            // Files are written before the prefab exists, so the tool finds a planted unsaved
            // recording when it starts. World.Current is used because Board is not assigned yet.
            foreach (var (name, text) in files ?? new Dictionary<string, string>())
            {
                Assert.True(World.Current.Services.Get<PersistentFiles>().WriteText(name, text));
            }

            var tool = World.Current.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/tools/AutoPlay.yaml")!.Instantiate();
            Controller = tool.GetComponent<AutoPlayController>()!;
            Options = tool.GetComponent<AutoPlayOptions>()!;
        });
        Dialog = Controller.simpleDialog!;
    }

    public TestBoard Board { get; }

    /// <summary>
    /// Set from inside a lambda, where C# refuses to assign a get-only property, hence the private
    /// setter.
    /// </summary>
    public AutoPlayController Controller { get; private set; } = null!;

    public AutoPlayOptions Options { get; private set; } = null!;

    public SimpleDialog Dialog { get; }

    public PersistentFiles Files => Board.Host.World.Services.Get<PersistentFiles>();

    public string? Read(string name) => Files.ReadText(name);

    /// <summary>Runs until the replay has shown its last message.</summary>
    public bool RunReplay(int seconds = 600) => Board.Host.RunUntil(() => !Controller.IsReplaying, 60 * seconds);

    public void Dispose() => Board.Dispose();
}

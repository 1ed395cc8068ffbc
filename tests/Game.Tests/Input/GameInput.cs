using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>A headless world over the game's content and an object whose player input holds the game's input asset.</summary>
internal static class GameInput
{
    public static HeadlessHost NewHost(double frameDelta = 1d / 60d)
        => GameContent.NewHost(frameDelta: frameDelta);

    /// <summary>An inactive object with a player input on the map whose handlers are methods of the object's components; add them, then activate it.</summary>
    public static PlayerInput PlayerObject(string name, string map, params (string Action, string Method)[] handlers)
    {
        var owner = new GameObject(name);
        owner.SetActive(false);
        var player = owner.AddComponent<PlayerInput>();
        player.actions = World.Current.Services.Get<ContentLibrary>().Load<InputActionAsset>("input/Corvane.yaml");
        player.defaultActionMap = map;
        player.handlers = handlers.Select(h => new PlayerInputHandler { action = h.Action, target = owner, method = h.Method }).ToList();
        return player;
    }
}

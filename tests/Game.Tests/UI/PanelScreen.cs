/*
 * Builds the fixture that the panel and widget tests share: a HudScreen plus one level object
 * carrying player input, InputManager and LevelManager. A key set through Press travels from the
 * keyboard through the UI action map to a handler on InputManager, which passes it on to the open
 * panels. Panel and AddButton make the controls to act on, and Selected shows where the focus
 * ended up. Disposing the fixture disposes the HudScreen beneath it.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.UI;

/// <summary>
/// A HUD screen with a level object whose player input is on the UI map with the input manager's menu handlers, as a level scene wires them.
/// </summary>
internal sealed class PanelScreen : IDisposable
{
    private readonly HudScreen screen = new();

    public PanelScreen()
    {
        // Binds four UI actions to InputManager methods by name. nameof keeps these strings in
        // step with the methods when one is renamed.
        Player = GameInput.PlayerObject("Level", "UI",
            ("UI/Cancel", nameof(InputManager.OnCancelPressed)),
            ("UI/Navigate", nameof(InputManager.UIMove)),
            ("UI/SecondaryMove", nameof(InputManager.SecondaryMove)),
            ("UI/ActionSelect", nameof(InputManager.ActionSelect)));
        Manager = Player.GameObject.AddComponent<InputManager>();
        Manager.input = Player;
        Level = Player.GameObject.AddComponent<LevelManager>();
        // Activation comes last, after the manager has its input and both components exist, so
        // code that runs on enabling finds them in place.
        Player.GameObject.SetActive(true);
    }

    public HeadlessHost Host => screen.Host;

    /// <summary>
    /// The null-forgiving operator relies on the HudScreen above being created with its default
    /// arguments, which give it a canvas.
    /// </summary>
    public RectTransform Root => screen.Root!;

    public EventSystem Events => screen.Events!;

    public PlayerInput Player { get; }

    public InputManager Manager { get; }

    public LevelManager Level { get; }

    public InputSystem Input => screen.Input;
    /// <summary>A closed panel with a canvas group and two buttons, the first of which it focuses.</summary>
    public T Panel<T>(string name, bool canBeCanceled = true) where T : UIPanel
    {
        var go = new GameObject(name);
        // The object stays inactive while it is built, so the panel is not opened before its
        // canvas group, first control and cancel flag are set. A test opens it later with
        // SetActive(true).
        go.SetActive(false);
        go.Transform.SetParent(Root.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        // Anchors from (0, 0) to (1, 1) make the panel stretch with its parent.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        go.AddComponent<CanvasGroup>();
        // The buttons sit 100 units above and below the centre, which gives vertical navigation
        // somewhere to go.
        var first = AddButton(go, name + " First", new Vector2(0f, 100f));
        AddButton(go, name + " Second", new Vector2(0f, -100f));
        var panel = go.AddComponent<T>();
        panel.firstToFocus = first.GameObject;
        panel.canBeCanceled = canBeCanceled;
        return panel;
    }

    public static Button AddButton(GameObject parent, string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(200f, 60f);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // The image doubles as the button's target graphic and gives the pointer a 200 by 60 area
        // to hit.
        button.targetGraphic = image;
        return button;
    }

    public string? Selected => Events.CurrentSelectedGameObject?.Name;

    public void Press(Key key)
    {
        // Takes two frames, one down and one up. Selection after a panel change needs more than
        // that, so callers run further frames before they read Selected.
        Input.Keyboard.SetKey(key, true);
        Host.RunFrame();
        Input.Keyboard.SetKey(key, false);
        Host.RunFrame();
    }

    public void Dispose() => screen.Dispose();
}

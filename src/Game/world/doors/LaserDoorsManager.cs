/*
 * Start gathers the gates and panel buttons, brings them to currentDoorState and then subscribes
 * to the panel event. A press runs OnLaserButtonInteraction, which flips the colour and passes it
 * to the gates and buttons. LaserDoorsManagerSaver takes another path: it sets CurrentDoorState
 * and calls UpdateButtonsAndDoors.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

/// <summary>
/// Holds the colour whose gates are open and applies it to every gate and panel button of the level, which it
/// collects once when it starts; each panel press flips the colour.
/// </summary>
public sealed class LaserDoorsManager : Component
{
    /// <summary>
    /// Shared by LaserDoor and LaserDoorsPanelButton, so the animators of both need a bool
    /// parameter with this name.
    /// </summary>
    public static readonly int IsOpen = Animator.StringToHash("IsOpen");

    public DoorType currentDoorState = DoorType.Red;

    [NonSerialized] private readonly List<LaserDoor> redDoors = [];
    [NonSerialized] private readonly List<LaserDoor> blueDoors = [];
    [NonSerialized] private readonly List<LaserDoor> allDoors = [];
    [NonSerialized] private readonly List<LaserDoorsPanelButton> panelButtons = [];
    [NonSerialized] private Action? buttonPressed;

    public DoorType CurrentDoorState
    {
        get => currentDoorState;
        // Stores the colour without applying it; UpdateButtonsAndDoors must follow for gates and
        // buttons to change.
        set => currentDoorState = value;
    }

    public IReadOnlyList<LaserDoorsPanelButton> PanelButtons => panelButtons;

    public void OnLaserButtonInteraction()
    {
        // Red becomes Blue and Blue becomes Red; a stored number outside the enum would become
        // Blue.
        currentDoorState = currentDoorState != DoorType.Blue ? DoorType.Blue : DoorType.Red;
        SwitchDoors();
        SwitchButtons();
    }

    public void SwitchDoors()
    {
        foreach (var door in GetAllDoors())
        {
            door.SwitchDoors(currentDoorState);
        }
    }

    public void SwitchButtons()
    {
        foreach (var button in panelButtons)
        {
            button.SwitchAnimator(currentDoorState);
        }
    }

    public List<LaserDoor> GetAllDoors()
    {
        // Built on the first call and reused afterwards, red gates first. Callers get the list
        // itself, not a copy.
        if (allDoors.Count == 0)
        {
            allDoors.AddRange(redDoors);
            allDoors.AddRange(blueDoors);
        }

        return allDoors;
    }

    /// <summary>
    /// Before Start has filled the lists this changes nothing, but the colour already set is kept
    /// and Start applies it.
    /// </summary>
    public void UpdateButtonsAndDoors()
    {
        SwitchDoors();
        SwitchButtons();
    }

    protected override void Start()
    {
        panelButtons.Clear();
        panelButtons.AddRange(GameObject.FindObjectsOfType<LaserDoorsPanelButton>());
        redDoors.Clear();
        blueDoors.Clear();
        allDoors.Clear();
        foreach (var door in GameObject.FindObjectsOfType<LaserDoor>())
        {
            (door.DoorType == DoorType.Red ? redDoors : blueDoors).Add(door);
        }

        SwitchDoors();
        SwitchButtons();
        buttonPressed = OnLaserButtonInteraction;
        LaserDoorsPanelButton.OnLaserDoorPanelButtonInteraction += buttonPressed;
    }

    protected override void OnDestroy()
    {
        // The field is still null if Start never ran, so there is nothing to remove then.
        if (buttonPressed is not null && GameObject.Scene?.World is not null)
        {
            LaserDoorsPanelButton.OnLaserDoorPanelButtonInteraction -= buttonPressed;
        }
    }
}

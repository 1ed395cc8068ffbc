using System.Collections;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// Victory or defeat at the end of a battle. Moving on hands the result to the game flow and closes the screen
/// half a second of real time later, unless a listener closed it already; after a win in the developer's battle-only
/// mode, and after any result of a battle board (whose battle has no follow-up), it goes back to the scene selector instead.
/// </summary>
public sealed class GameresultScreen : UIPanel
{
    public static readonly int IS_WIN = MorvathStudio.Engine.Animation.Animator.StringToHash("isWin");

    public UiAnimator? animator;
    public Text? title;
    public Text? message;
    public Image? background;
    public string victory = string.Empty;
    public string defeat = string.Empty;
    public GameObject? button;
    public GameObject? fullScreenButton;
    public GameObject? inventoryButton;
    public Color winColor = new(1f, 0.85f, 0.3f, 1f);
    public Color loseColor = new(0.85f, 0.2f, 0.2f, 1f);
    public EventReference winSound;
    public EventReference defeatSound;
    public bool isWin;

    [NonSerialized] private Transform? originalParent;

    /// <summary>Raised with true when the player won, as the player moves on from the screen.</summary>
    public static event Action<bool> OnGameResult
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    private static readonly EventKey<bool> ResultEvent = new("Game result listener");

    private static WorldEvent<bool> Notice => ResultEvent.InCurrentWorld;

    public void SetScreenState(bool isWin)
    {
        firstToFocus = button;
        button?.SetActive(true);
        fullScreenButton?.SetActive(true);
        this.isWin = isWin;
        SetText(title, isWin ? "victory_label" : "defeat_label");
        SetText(message, isWin ? "well_done_label" : "check_invenotry_label");
        if (background is not null)
        {
            background.sprite = isWin ? victory : defeat;
        }

        if (title is not null)
        {
            title.color = isWin ? winColor : loseColor;
        }

        inventoryButton?.SetActive(!isWin);
    }

    public void OnNext()
    {
        button?.SetActive(false);
        fullScreenButton?.SetActive(false);
        // A board's battle leads nowhere: won or lost, the player goes back to pick another.
        if ((isWin && SceneLoaderController.BATTLE_ONLY) || LevelManager.Find() is { HasFollowUp: false })
        {
            OpenSceneSelector();
            return;
        }

        Notice.Raise(isWin);
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(DelayClose());
    }

    public void ShowInventoryDefeatScreen()
    {
        if (inventoryButton is { ActiveSelf: true })
        {
            ShowInventory();
        }
    }

    /// <summary>Opens the scene's loadout screen on the loadout saved at the battle's start; a scene without one gets a note in the log.</summary>
    public void ShowInventory()
    {
        var loadout = GameObject.FindObjectOfType<InventoryUI>(includeInactive: true);
        if (loadout is null)
        {
            Log.Warning("The result screen found no loadout screen to open.");
            return;
        }

        loadout.Show(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        originalParent = Transform.Parent;
        Transform.SetParent(null, true);
        animator?.SetBool(IS_WIN, isWin);
        var sound = isWin ? winSound : defeatSound;
        if (!sound.IsNull)
        {
            AudioSystem.Current.PlayOneShot(sound);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        animator?.Play(animator.defaultState);
    }

    private void OpenSceneSelector()
    {
        if (GameObject.FindObjectOfType<SceneLoaderController>(includeInactive: true) is { } selector)
        {
            selector.ForceOpenSceneSelector();
            return;
        }

        Log.Warning("The result screen found no scene selector in the scene; it opens the selector itself.");
        World.Scenes.LoadScene(SceneLoaderController.SelectorSceneName);
    }

    private static void SetText(Text? label, string key) => label.SetValue(LocalizationManager.Instance.GetString(key));

    private IEnumerator DelayClose()
    {
        yield return new WaitRealSeconds(0.5f);
        Transform.SetParent(originalParent, true);
        GameObject.SetActive(false);
    }
}

/*
 * Runs the unit sheet as three tabs: 0 for actions, 1 for traits, 2 for the biography.
 * ShowForCharacter stores the unit's data, opens tab 0 and announces the pause; OnTabSelected
 * shows one tab and hides the other two; Hide closes the sheet and announces the resume.
 * SecondaryMovement steps through the tabs and passes over those without content. The tabs are
 * drawn from the stored fields, so these must be set before a tab is selected.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The unit sheet: a paused panel with the unit's actions, traits and biography, the latter two only when the unit
/// has them. Opening it pauses the game through <see cref="GamePaused"/>; closing it resumes.
/// </summary>
public sealed class CharacterInfo : UIPanel
{
    public const string CloseInfoWindow = "event:/UI/Combat/Close Info Window";

    public TabHolder? tabHolder;
    public CharacterBio? characterBio;
    public CharacterTraits? characterTraits;
    public CharacterActions? characterActions;

    [NonSerialized] private string playableCharacter = string.Empty;
    [NonSerialized] private List<IActionItem> actionItems = [];
    [NonSerialized] private List<TraitsDedicated> _traits = [];
    [NonSerialized] private int currentTab;
    [NonSerialized] private bool pauseAnnounced;

    /// <summary>True when the sheet opens, false when it closes.</summary>
    public static event Action<bool> GamePaused
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    public int CurrentTab => currentTab;

    public static void RaiseGamePaused(bool paused) => Notice.Raise(paused);

    private static readonly EventKey<bool> PausedEvent = new("Unit sheet pause listener");

    private static WorldEvent<bool> Notice => PausedEvent.InCurrentWorld;

    public void ShowForCharacter(string id, List<IActionItem> actions, List<TraitsDedicated> traits, List<ITrait>? temporaryTraits)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(traits);
        // Builds a new list, so the temporary traits are joined for display without being added to
        // the unit's own list.
        _traits = [.. traits, .. TraitsManager.ToDedicated(temporaryTraits)];
        actionItems = actions;
        GameObject.SetActive(true);
        playableCharacter = id ?? string.Empty;
        tabHolder?.Initialize(OnTabSelected);
        OnTabSelected(0);
        tabHolder?.SelectFirst();

        // A long press and a double tap may both ask for the sheet; one pause for one close.
        if (!pauseAnnounced)
        {
            pauseAnnounced = true;
            Notice.Raise(true);
        }
    }

    public void OnTabSelected(int id)
    {
        tabHolder?.SetTabActive(1, _traits.Count > 0);
        tabHolder?.SetTabActive(2, HasBio);
        switch (id)
        {
            case 0:
                characterTraits?.Hide();
                characterBio?.Hide();
                // Hands over a copy because CharacterActions.Show removes the skip action from the
                // list it gets; actionItems stays whole for the next visit to the tab.
                characterActions?.Show([.. actionItems]);
                firstToFocus = characterActions?.First;
                break;
            case 1:
                characterBio?.Hide();
                characterActions?.Hide();
                characterTraits?.Show(_traits);
                firstToFocus = characterTraits?.First;
                break;
            case 2:
                characterTraits?.Hide();
                characterActions?.Hide();
                characterBio?.Show(playableCharacter);
                // The biography has no buttons; clearing this keeps it from pointing at a button
                // of a tab that was just hidden.
                firstToFocus = null;
                break;
        }

        SelectFirst();
        currentTab = id;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        // Raises the resume only as the partner of an announced pause, so a second Hide sends no
        // second resume. The closing sound plays either way.
        if (pauseAnnounced)
        {
            pauseAnnounced = false;
            Notice.Raise(false);
        }

        AudioSystem.Current.PlayOneShot(CloseInfoWindow);
    }

    public override void ClosePanel() => Hide();

    public override void SecondaryMovement(float direction)
    {
        var count = tabHolder?.TabCount ?? 0;
        if (count == 0)
        {
            return;
        }

        // The cast drops fractions: 0.7 gives step 0, which selects the current tab again.
        var step = (int)direction;
        var target = Wrap(currentTab + step, count);
        var noTraits = _traits.Count == 0;
        if (target == 1 && noTraits)
        {
            target = Wrap(1 + step, count);
        }

        if (!HasBio)
        {
            if (target == 2)
            {
                target = Wrap(2 + step, count);
            }

            // Needed when stepping back. With 3 tabs and neither traits nor biography, direction
            // -1 from tab 0 gives 2, the biography check moves it to 1, and this sends it to 0,
            // the actions tab, which is always there.
            if (noTraits && target == 1)
            {
                target = 0;
            }
        }

        tabHolder!.SelectTab(target);
    }

    private bool HasBio => characterBio is not null && characterBio.CheckIfHasBio(playableCharacter);

    /// <summary>
    /// C# keeps the sign in a remainder, so count is added before the second one: for -1 and 3, -1
    /// + 3 = 2, the last tab. Count must not be zero.
    /// </summary>
    private static int Wrap(int value, int count) => ((value % count) + count) % count;
}

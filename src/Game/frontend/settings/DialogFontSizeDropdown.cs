/*
 * Stores the chosen entry and raises an event, kept per world, that tells listeners whether it is
 * the large one.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>Normal or large dialogue text; every text carrying <see cref="DialogFontSize"/> follows at once.</summary>
public sealed class DialogFontSizeDropdown : SettingsDropDown
{
    public const string FONT_SIZE = "dialog_font_size";

    private static readonly EventKey<bool> SizeEvent = new("Dialogue text size listener");

    public enum FontSize
    {
        /// <summary>
        /// These values match the entry order in SetOptions and the stored number, so they must
        /// change together.
        /// </summary>
        NORMAL = 0,
        LARGE = 1,
    }

    public static event Action<bool> FontSizeSet
    {
        add => SizeEvent.InCurrentWorld.Add(value);
        remove => SizeEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>
    /// The enum name is part of the key, as in "dialog_font_sizeLARGE"; renaming a member changes
    /// the text looked up.
    /// </summary>
    public override void SetOptions() =>
        Fill([Localize(FONT_SIZE + FontSize.NORMAL), Localize(FONT_SIZE + FontSize.LARGE)], SettingsValues.GetDialogSize());

    public override void OnValueSelected(int index)
    {
        SettingsValues.SetDialogSize(index);
        SizeEvent.InCurrentWorld.Raise(index == 1);
    }
}

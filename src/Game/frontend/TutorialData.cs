using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>
/// One tutorial: its steps in the order the panel shows them. A data asset under "tutorials/" (or written inline
/// in a scene); each step's texts are "tutorial_title_" and "tutorial_message_" + its text id.
/// </summary>
[Serializable]
public sealed class TutorialData : IContentAsset
{
    public const string NoTutorialFound = "ERROR NO TUTORIAL FOUND";

    public List<TutorialDataElement> tutorialElements = [];

    public enum TutorialElementIdentifier
    {
        CharacterButton = 0,
        EnemyIcon = 1,
        ActionBar = 2,
        ChangeBarIcon = 3,
        SkipButton = 4,
        MoveActionBar = 5,
        AttackActionBar = 6,
        MoveTargetTile = 7,
        AttackTargetTile = 8,
        CharacterInfoLong = 9,
        EnemyInfoLong = 10,
        PropHelp = 11,
        ZoneOfControlHelp = 12,
        CharacterSwapHelp = 13,
        LeverPropActivateHelp = 14,
        Boosters = 15,
        WeaponSelect = 16,
        WeaponAdd = 17,
        Compass = 18,
        BoosterUse = 19,
        BoosterTypes = 20,
    }

    public enum TutorialElementType
    {
        Mandatory = 0,
        Optional = 1,
        Default = 2,
    }

    public enum ActionPhase
    {
        Selection = 0,
        Execution = 1,
    }

    public enum ActionType
    {
        Move = 0,
        Attack = 1,
        WeaponAdd = 2,
    }

    public string ContentPath { get; internal set; } = string.Empty;

    public TutorialDataElement? GetTutorialItem(int index) =>
        index >= 0 && index < tutorialElements.Count ? tutorialElements[index] : null;

    public string GetTutorialID(int index) =>
        GetTutorialItem(index) is { textID: { Length: > 0 } id } ? id : NoTutorialFound;

    public int TutorialCount() => tutorialElements.Count;

    /// <summary>One step: what it points at, its texts, where its box sits and what it waits for.</summary>
    [Serializable]
    public sealed class TutorialDataElement
    {
        public TutorialElementIdentifier identifier;
        public string textID = string.Empty;

        /// <summary>The box's offset from the object, for a 1920-wide screen.</summary>
        public Vector2 cornerOffset;
        public TutorialElementType elementType = TutorialElementType.Default;
        public Vector2 actionButtonSize = new(134f, 134f);
        public MandatoryTutorialElement? mandatoryInfo;
    }

    /// <summary>The action a mandatory step waits for: its kind, its phase and the node it targets.</summary>
    [Serializable]
    public sealed class MandatoryTutorialElement
    {
        public string tileName = string.Empty;
        public ActionPhase actionPhase;
        public ActionType actionType;
    }
}

using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>The button row of a unit sheet tab: copies of a template under its parent, one per entry, and a frame over the chosen one.</summary>
internal sealed class CharacterTabButtons
{
    private readonly List<Button> buttonList = [];

    public IReadOnlyList<Button> Buttons => buttonList;

    public GameObject? First => buttonList.Count > 0 ? buttonList[0].GameObject : null;

    public void Rebuild(Button? buttonPrefab, int count, Func<int, string> icon, Action<int> onClick)
    {
        foreach (var button in buttonList)
        {
            // Destruction waits for the end of the frame: hidden now, the old buttons leave the row's layout at once.
            button.GameObject.SetActive(false);
            Component.Destroy(button.GameObject);
        }

        buttonList.Clear();
        if (buttonPrefab is null)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var index = i;
            var copy = GameObject.Instantiate(buttonPrefab.GameObject, buttonPrefab.Transform.Parent);
            var image = copy.GetComponentInChildren<Image>(true);
            if (image is not null)
            {
                image.sprite = icon(i);
            }

            var button = copy.GetComponent<Button>()!;
            button.onClick.AddListener(() => onClick(index));
            copy.SetActive(true);
            buttonList.Add(button);
        }
    }

    public void ShowFrame(Image? selectionFrame, bool shown)
    {
        if (selectionFrame is null)
        {
            return;
        }

        selectionFrame.GameObject.SetActive(shown);
        selectionFrame.Transform.SetAsLastSibling();
    }

    public void MoveFrame(Image? selectionFrame, int index)
    {
        if (selectionFrame is not null && index >= 0 && index < buttonList.Count)
        {
            // The row's layout group places the buttons without touching their anchored positions, so the frame
            // goes to where the button is laid out, not to where its anchors say.
            selectionFrame.RectTransform.PlaceAtScreenPoint(RectTransform.Of(buttonList[index].GameObject).ScreenRect.Center);
        }
    }
}

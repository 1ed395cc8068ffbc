/*
 * A gallery cell that reports its press to whoever listens, shows a thumbnail and toggles a frame
 * as it gains or loses selection. The owning panel sets IsEmpty or a thumbnail after creating the
 * cell and uses the instance passed with OnSelected to find the item.
 */
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI;

/// <summary>One cell of the collectables gallery; an empty cell ignores its button.</summary>
public class CollectablesPanelItem : ScrollMoveButton, ISelectHandler, IDeselectHandler
{
    public Image? thumbnailImage;
    public string activeBackground = string.Empty;
    public Image? selectionFrame;

    public event Action<CollectablesPanelItem>? OnSelected;

    public bool IsEmpty { get; set; }

    public void OpenItem()
    {
        if (!IsEmpty)
        {
            OnSelected?.Invoke(this);
        }
    }

    public void SetThumbnail(string sprite)
    {
        // The cell's own image changes only when an active background has been configured;
        // otherwise it keeps its present sprite.
        if (GetComponent<Image>() is { } own && activeBackground.Length > 0)
        {
            own.sprite = activeBackground;
        }

        if (thumbnailImage is not null)
        {
            thumbnailImage.sprite = sprite;
            thumbnailImage.GameObject.SetActive(true);
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => selectionFrame?.GameObject.SetActive(true);

    public virtual void OnDeselect(BaseEventData eventData) => selectionFrame?.GameObject.SetActive(false);
}

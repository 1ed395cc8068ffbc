namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>The grid view: paints the board for the side whose turn it is.</summary>
public interface IGridUI
{
    /// <summary>Asks for a repaint at the end of the frame; any number of requests in a frame give one repaint.</summary>
    void UpdateVisuals();

    void SetCurrentPlayer(ITBPlayerUIData? currentPlayerUIData);

    void DrawPath(List<Node>? path);

    void ClearNodesVisualLines();

    void ClearNodesVisual();

    void SelectTarget(Node? node);

    void SelectedNode(Node? node);

    /// <summary>Called by the board once per frame, at the end of the frame.</summary>
    void EndOfFrame();

    void ClearTargets();

    void MarkFinalNode(List<Node>? path);

    void CancelUpdateVisuals();
}

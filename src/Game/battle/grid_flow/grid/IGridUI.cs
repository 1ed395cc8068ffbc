namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>The grid view that paints the current side's reach, paths and marks.</summary>
public interface IGridUI
{
    void UpdateVisuals();

    void SetCurrentPlayer(ITBPlayerUIData? player);

    void DrawPath(List<Node>? path);

    void ClearNodesVisualLines();

    void ClearNodesVisual();

    void SelectTarget(Node? node);

    void SelectedNode(Node? node);

    void ClearTargets();

    void CancelUpdateVisuals();

    void MarkFinalNode(List<Node>? path);
}

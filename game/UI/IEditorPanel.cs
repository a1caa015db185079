namespace _Game.Scripts.UI;

/// <summary>What the debug panel's commands ask of its owner.</summary>
public interface IEditorPanel
{
    /// <summary>Load the level at <paramref name="levelIdx"/> (the dropdown's selected position).</summary>
    void EditorPanelLoadLevelButtonTapped(EditorPanel panel, int levelIdx);

    void EditorPanelCloseButtonTapped(EditorPanel panel);

    /// <summary>Delete every saved file and folder, then restart the level.</summary>
    void EditorPanelClearES3DataClick(EditorPanel panel);
}

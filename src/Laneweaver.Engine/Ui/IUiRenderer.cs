namespace Laneweaver.Engine.Ui;

/// <summary>The backend's UI drawer; it is handed the frame's draw list after the 3D pass.</summary>
public interface IUiRenderer
{
    /// <summary>Draws the commands in order. The list is reused next frame: copy nothing out of it that must last.</summary>
    void Draw(UiDrawList list);
}

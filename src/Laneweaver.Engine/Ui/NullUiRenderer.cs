namespace Laneweaver.Engine.Ui;

/// <summary>The headless UI drawer: draws nothing and keeps the last list handed to it, for tests.</summary>
public sealed class NullUiRenderer : IUiRenderer
{
    public UiDrawList? LastList { get; private set; }

    public int Frames { get; private set; }

    public void Draw(UiDrawList list)
    {
        LastList = list;
        Frames++;
    }
}

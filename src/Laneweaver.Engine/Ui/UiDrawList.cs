namespace Laneweaver.Engine.Ui;

/// <summary>
/// The UI's drawing for one frame, rebuilt in place every frame: commands in drawing order (canvases
/// by sort order, then each canvas's objects in hierarchy order, lists dropped down last).
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] commands = new UiDrawCommand[128];

    public int Count { get; private set; }

    /// <summary>Window size the commands were built for.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, Count);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref commands[index];
        }
    }

    internal void Clear()
    {
        // Drop references so that destroyed widgets and textures are not kept alive by the list.
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        return ref commands[Count++];
    }
}

/*
 * Stands in for a real window by keeping size, flags and monitor choice in plain properties. Sizes
 * from the constructor, SetSize and Resize all pass through the check in Resize, while monitor
 * indexes are checked against Monitors.
 */
namespace Laneweaver.Engine.Platform;

/// <summary>The headless window: a size that tests can change, and flags they can set.</summary>
public sealed class VirtualWindow : IWindow
{
    public VirtualWindow(int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool IsFullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public string Title { get; set; } = "Laneweaver";

    public bool CloseRequested { get; set; }

    public bool IsFocused { get; set; } = true;

    /// <summary>The monitors tests pretend to have, by pixel size; one 1920×1080 screen unless set.</summary>
    public IReadOnlyList<(int Width, int Height)> Monitors { get; set; } = new[] { (1920, 1080) };

    public int MonitorCount => Monitors.Count;

    public int Monitor { get; private set; }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and yields the reference size.
    /// </summary>
    public (int Width, int Height) MonitorSize(int monitor) => (uint)monitor < (uint)Monitors.Count ? Monitors[monitor] : (Screen.ReferenceWidth, Screen.ReferenceHeight);

    public void SetSize(int width, int height) => Resize(width, height);

    public void MoveToMonitor(int monitor)
    {
        if ((uint)monitor < (uint)Monitors.Count)
        {
            Monitor = monitor;
        }
    }

    public void Resize(int width, int height)
    {
        // Checked before either property is written, so a rejected size such as 0×720 leaves the
        // old one whole.
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A window is at least one pixel wide and high.");
        }

        Width = width;
        Height = height;
    }
}

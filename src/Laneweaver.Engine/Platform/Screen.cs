using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Platform;

/// <summary>The size of the game's window, for game code and the UI.</summary>
public static class Screen
{
    /// <summary>Width of the reference resolution that UI layouts are authored in.</summary>
    public const int ReferenceWidth = 1280;

    /// <summary>Height of the reference resolution that UI layouts are authored in.</summary>
    public const int ReferenceHeight = 720;

    public static int Width => EngineHost.Require().Window.Width;

    public static int Height => EngineHost.Require().Window.Height;
}

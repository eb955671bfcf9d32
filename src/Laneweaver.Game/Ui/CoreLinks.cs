using System.Runtime.CompilerServices;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Ui;

/// <summary>Tells the race code below the pages where the lobby's bet and the display settings live.</summary>
internal static class CoreLinks
{
    // Run as the module loads, so every race, test or tool sees the pages' values with no set-up step.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        FrameRateSetting.AppliedBy(DisplaySettings.ApplyFrameRate);
        RaceLobby.ReadFrom(
            static () => MultiModeUI.multGameMode,
            static () => MultiModeUI.Current is { } lobby ? (lobby.DummyPreview, lobby.RivalAvatar) : (null, null));
    }
}

using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>The online-duel lobby; for now only the bet it leaves chosen for the race.</summary>
public sealed class MultiModeUI : Behaviour
{
    /// <summary>Index of the chosen bet in the configuration's bet list.</summary>
    public static int multGameMode;

    static MultiModeUI()
    {
        EngineHost.RegisterStaticReset(static () => multGameMode = 0);
    }
}

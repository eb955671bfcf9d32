using Laneweaver.Game.Core;
using Laneweaver.Game.Race;

namespace Laneweaver.Game.Ui;

/// <summary>The menus' click: played through the race's sound interface when there is one, looked up once per scene.</summary>
public static class UiSounds
{
    private static SceneLookup<IRaceSound> sound;

    public static void Click()
    {
        if (!GamePlay.InstanceDestroyed)
        {
            sound.Get()?.PlayClick();
        }
    }
}

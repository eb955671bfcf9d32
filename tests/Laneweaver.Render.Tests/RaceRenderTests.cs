using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Render.Tests;

/// <summary>A race start in a window: the car on the road from the chase camera, the HUD over it.</summary>
public sealed class RaceRenderTests
{
    /// <summary>Two seconds: the world is made, the car released and pulling away.</summary>
    private const int Frames = 120;

    [DisplayFact]
    public void A_race_start_shows_the_car_on_the_road_with_the_hud()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "race-start.png");
        File.Delete(path);
        using var run = WindowRun.Open(seed: 5);
        run.Host.Scenes.Register(RaceScene.BuildIndex, "Race", RaceScene.For(new RaceSetup(0, GameMode.Single, 0, Autopilot: true)));
        run.Host.Scenes.Load(RaceScene.BuildIndex);
        run.Backend.Run(Frames, path);

        var car = (PlayerMovement)GamePlay.Instance!.player!;
        Assert.True(car.Transform.Position.Z > 5f, "the car did not pull away (" + car.Transform.Position.Z + " m)");
        Assert.Equal(0, run.Log.Count(LogLevel.Error));

        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 60, "the picture is nearly blank");
    }
}

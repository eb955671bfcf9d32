/*
 * Lets a headless engine lay the road and checks, as blocks come and go, that each block's
 * decoration matches its active layer. Busy and rush layers must show the road works, the other
 * layers the calm bunting, and never both. The layers met on the way are collected, so the end of
 * the test can tell that both sorts really appeared.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Content.Roads;
using RoadContent = Laneweaver.Game.Content.Roads.WorldRoads;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Track;

#pragma warning disable IDE0130 // A namespace ending in .Content would hide Laneweaver.Game.Content from the other test files.
namespace Laneweaver.Game.Tests.WorldRoads;
#pragma warning restore IDE0130

public sealed class LayerContentTests
{
    [Fact]
    public void Road_works_show_on_busy_blocks_and_bunting_on_calm_ones_as_the_road_is_laid()
    {
        var sink = new MemoryLogSink();
        // The fixed seed keeps the run repeatable, so the layers needed at the end turn up each
        // time.
        using var host = new EngineHost(EngineOptions.Headless(sink, seed: 3));
        host.Scenes.Register(RoadScene.BuildIndex, "Road", RoadScene.For(0));
        host.Scenes.Load(RoadScene.BuildIndex);
        var blocks = new List<EndlessBlock>();
        var seen = new HashSet<string>();
        // 6000 frames at 60 a second are 100 seconds of road, looked at every 30 frames, which is
        // twice a second.
        for (var frame = 0; frame < 6000; frame++)
        {
            host.Step(1.0 / 60.0);
            if (frame % 30 != 0)
            {
                continue;
            }

            blocks.Clear();
            SceneObject.FindObjectsOfType(blocks);
            foreach (var block in blocks)
            {
                var works = block.Transform.Find(LayerContent.RoadWorksName);
                var calm = block.Transform.Find(LayerContent.CalmName);
                // A block without both decorations has nothing to compare, and a negative
                // activeLayer cannot index Layers below.
                if (works == null || calm == null || block.activeLayer < 0)
                {
                    continue;
                }

                var layer = block.Layers[block.activeLayer].name;
                var busy = layer is RoadContent.BusyLayer or RoadContent.RushLayer;
                Assert.Equal(busy, works.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
                Assert.Equal(!busy, calm.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
                seen.Add(layer);
            }
        }

        // Without these two checks the test would pass even if the loop had skipped every block.
        Assert.Contains(seen, l => l is RoadContent.BusyLayer or RoadContent.RushLayer);
        Assert.Contains(seen, l => l is RoadContent.CalmLayer or RoadContent.RelaxLayer);
        Assert.Equal(0, sink.Count(LogLevel.Error));
    }
}

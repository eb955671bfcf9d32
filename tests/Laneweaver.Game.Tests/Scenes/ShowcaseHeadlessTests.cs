/*
 * Loads the showcase scene into a headless host, lets it warm up for 600 steps, then measures 1200
 * more and requires that they allocate no managed memory. The other checks prove that the scene
 * was really busy, since an idle one would pass the allocation check for nothing.
 */
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Scenes.Showcase;

namespace Laneweaver.Game.Tests.Scenes;

public sealed class ShowcaseHeadlessTests
{
    [Fact]
    public void The_showcase_runs_headless_with_every_service_busy_and_steady_frames_allocate_nothing()
    {
        var sink = new MemoryLogSink();
        using var host = new EngineHost(EngineOptions.Headless(sink));
        host.Scenes.Register(ShowcaseScene.BuildIndex, "Showcase", ShowcaseScene.Build);
        host.Scenes.Load(ShowcaseScene.BuildIndex);
        // Looked up before the measurement, so the searches do not count towards it.
        var gate = SceneObject.FindObjectOfType<ShowcaseGate>()!;
        var hud = SceneObject.FindObjectOfType<ShowcaseHud>()!;
        var traffic = SceneObject.FindObjectOfType<ShowcaseTraffic>()!;

        // Warm up past the first gate passes, the first particle bursts and every pool's growth.
        host.Step(600);
        var passesBefore = gate.Passes;
        // The counter covers this thread alone, and only the stepping may stand between its two
        // readings: an assertion or a search there would be charged to the scene.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, sink.Count(LogLevel.Error));
        Assert.True(gate.Passes > passesBefore, "no car drove through the gate while measured");
        Assert.True(hud.Flashes > 0);
        Assert.True(RenderWorld.Of(host).RendererCount > 10);
        Assert.True(PhysicsWorld.For(host).BodyCount >= traffic.Bodies.Count);
        Assert.True(SceneObject.FindObjectOfType<SoundSource>()!.isPlaying);
        Assert.NotEmpty(SceneObject.FindObjectOfType<Canvas>()!.SceneObject.Components);
        Assert.Equal(0, allocated);
    }
}

/*
 * Runs one scene with a mesh box and a UI panel, with drawing on and then off, and counts what
 * reaches the two renderers. The world and the UI each have their own renderer and their own
 * DrawingEnabled switch, so both are replaced and both are set before the first step.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Tests.Ui;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class DrawingEnabledTests : UiTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_shows_nothing_hands_no_frame_to_either_renderer_and_the_default_draws_both(bool drawing)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("box");
        MeshBuilder.AddBox(renderer.Mesh, Vector3.Zero, Vector3.One, Color.White);
        renderer.Material = new Material("solid", Color.White);
        var canvas = NewCanvas();
        ImageBox(canvas, "panel", new Vector2(100f, 100f), new Vector2(200f, 80f));

        var recorder = new RecordingRenderer();
        var world = RenderWorld.Of(Host);
        world.Renderer = recorder;
        var ui = new CountingUiRenderer();
        Ui.Renderer = ui;
        Assert.True(world.DrawingEnabled && Ui.DrawingEnabled, "drawing is on unless a run turns it off");
        world.DrawingEnabled = drawing;
        Ui.DrawingEnabled = drawing;

        Host.Step();
        Host.Step();

        Assert.Equal(drawing ? 2 : 0, recorder.Frames);
        // Two frames were drawn but the box is listed once, so the list covers the latest frame
        // only.
        Assert.Equal(drawing ? new[] { "box" } : Array.Empty<string>(), recorder.Draws);
        Assert.Equal(drawing ? 1 : 0, world.SubmittedCount);
        // With drawing off the box is not marked visible either, although it stands in front of
        // the camera.
        Assert.Equal(drawing, renderer.IsVisible);
        Assert.Equal(drawing ? 2 : 0, ui.Lists);
        Assert.Equal(drawing ? 1 : 0, ui.LastCommands);
    }

    /// <summary>
    /// Counts the draw lists handed over; both numbers stay 0 if Draw is never called.
    /// </summary>
    private sealed class CountingUiRenderer : IUiRenderer
    {
        public int Lists { get; private set; }

        public int LastCommands { get; private set; }

        public void Draw(UiDrawList list)
        {
            Lists++;
            // Overwritten by each list, so it tells of the last one and is not a total.
            LastCommands = list.Commands.Length;
        }
    }
}

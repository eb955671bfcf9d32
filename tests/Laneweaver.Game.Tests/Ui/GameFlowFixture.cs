using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The whole game scene, driven only by the keys and clicks a player makes.</summary>
public abstract class GameFlowFixture : GameTestEngine
{
    protected const double Frame = 1.0 / 60.0;

    protected GameFlowFixture()
        : base(Directory.CreateTempSubdirectory("laneweaver-flow-").FullName)
    {
        Keys = new HeadlessInputDevice();
        GameInput.Module.Device = Keys;
        Game = GameAssembly.Build(null);
        Host.Step(3, Frame);
    }

    protected HeadlessInputDevice Keys { get; private set; }

    protected GameSceneObjects Game { get; private set; }

    protected UIManager Manager => Game.Manager;

    /// <summary>Closes this run and starts the game again on the same data folder, as a new process would.</summary>
    protected void RestartGame()
    {
        Restart();
        Keys = new HeadlessInputDevice();
        GameInput.Module.Device = Keys;
        Game = GameAssembly.Build(null);
        Host.Step(3, Frame);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (DataDirectory != null && Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    protected void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), Frame);

    /// <summary>A quick tap: down for one frame, up the next.</summary>
    protected void Tap(Key key)
    {
        Keys.Press(key);
        Host.Step(1, Frame);
        Keys.Release(key);
        Host.Step(1, Frame);
    }

    protected void Tap(GamepadButton button)
    {
        Keys.ConnectGamepad();
        Keys.PressButton(button);
        Host.Step(1, Frame);
        Keys.ReleaseButton(button);
        Host.Step(1, Frame);
    }

    /// <summary>Clicks the middle of the named control (an object path under one of the canvases), as the mouse would.</summary>
    protected void Click(string path)
    {
        var control = Control(path);
        Assert.True(control.ActiveInHierarchy, path + " is not showing");
        var rect = control.GetComponent<UiRect>()!.PixelRect;
        Keys.MovePointer(rect.CenterX, rect.CenterY);
        Host.Step(1, Frame);
        Keys.PressButton(MouseButton.Left);
        Host.Step(1, Frame);
        Keys.ReleaseButton(MouseButton.Left);
        Host.Step(1, Frame);
    }

    /// <summary>The scene object at <paramref name="path"/> ("MenuCanvas/LandingPage/Play"), found under the UI root.</summary>
    protected SceneObject Control(string path)
    {
        var root = Game.Hud.Root.Transform.Parent!;
        var found = root.Find(path);
        Assert.True(found != null, "no control " + path);
        return found!.SceneObject;
    }

    protected bool Showing(string path) => Control(path).ActiveInHierarchy;

    protected string? FocusedName => UiSystem.Focused?.SceneObject.Name;

    protected void NoErrors() =>
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
}

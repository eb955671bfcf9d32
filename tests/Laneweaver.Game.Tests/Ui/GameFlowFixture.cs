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
        : this("laneweaver-flow-", boot: true)
    {
    }

    /// <summary>A fixture whose own set-up must come before the game is built calls <see cref="Boot"/> itself.</summary>
    protected GameFlowFixture(string folderPrefix, bool boot)
        : base(Directory.CreateTempSubdirectory(folderPrefix).FullName)
    {
        Keys = new HeadlessInputDevice();
        if (boot)
        {
            Boot();
        }
    }

    protected HeadlessInputDevice Keys { get; private set; }

    protected GameSceneObjects Game { get; private set; } = null!;

    protected UIManager Manager => Game.Manager;

    /// <summary>Closes this run and starts the game again on the same data folder, as a new process would.</summary>
    protected void RestartGame()
    {
        Restart();
        Boot();
    }

    /// <summary>What a fixture sets before each build of the game (a clock, a seed).</summary>
    protected virtual void BeforeBuild()
    {
    }

    protected void Boot()
    {
        Keys = new HeadlessInputDevice();
        GameInput.Module.Device = Keys;
        BeforeBuild();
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

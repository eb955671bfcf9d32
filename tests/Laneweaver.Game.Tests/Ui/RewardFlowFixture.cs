using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>
/// The whole game on one data folder with a wall clock of the test's, driven by the keys, clicks
/// and gamepad buttons a player uses; each restart is a new process on the same folder and clock.
/// </summary>
public abstract class RewardFlowFixture : GameTestEngine
{
    protected const double Frame = 1.0 / 60.0;
    protected const string Terms = "TermsCanvas/AcceptPage";
    protected const string SpinPage = "SpinCanvas/SpinPage";
    protected const string DailyPage = "DailyCanvas/DailyBonusPage";
    protected const string Title = "MenuCanvas/LandingPage";

    protected RewardFlowFixture()
        : base(Directory.CreateTempSubdirectory("laneweaver-reward-").FullName)
    {
        Clock = new ManualWallClock(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));
        Keys = new HeadlessInputDevice();
        Boot();
    }

    protected ManualWallClock Clock { get; }

    protected HeadlessInputDevice Keys { get; private set; }

    protected GameSceneObjects Game { get; private set; } = null!;

    protected SpinManager Spin => Game.Manager.spinUIMan!;

    protected UIDailyBonusPage Daily => Game.Manager.dailyBonusPage!;

    protected static PlayerDataPersistant Progress => PlayerDataPersistant.Instance;

    protected void RestartGame()
    {
        Restart();
        Boot();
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

    protected void Seconds(float seconds, double frame = Frame) => Host.Step((int)Math.Ceiling(seconds / frame), frame);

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

    protected SceneObject Control(string path)
    {
        var found = Game.Hud.Root.Transform.Parent!.Find(path);
        Assert.True(found != null, "no control " + path);
        return found!.SceneObject;
    }

    protected bool Showing(string path) => Control(path).ActiveInHierarchy;

    protected string? FocusedName => UiSystem.Focused?.SceneObject.Name;

    /// <summary>Past the terms of the first start and today's bonus, onto the title.</summary>
    protected void ToTitle()
    {
        if (Showing(Terms))
        {
            Tap(Key.Enter);
        }

        if (Showing(DailyPage))
        {
            Tap(Key.Enter);
        }

        Assert.True(Showing(Title));
    }

    /// <summary>The title's SPIN by the keyboard: one step right from Play, then Enter.</summary>
    protected void OpenSpin()
    {
        ToTitle();
        Assert.Equal("Play", FocusedName);
        Tap(Key.RightArrow);
        Assert.Equal("SpinWheel", FocusedName);
        Tap(Key.Enter);
        Assert.True(Showing(SpinPage));
    }

    /// <summary>The title's SPIN by the mouse.</summary>
    protected void OpenSpinByMouse()
    {
        Click(Title + "/SpinWheel");
        Assert.True(Showing(SpinPage));
    }

    /// <summary>Back to the title by <paramref name="key"/>, past the day's bonus if it is offered now.</summary>
    protected void BackToTitle(Key key = Key.Escape)
    {
        Tap(key);
        PastTheBonus();
    }

    protected void BackToTitle(GamepadButton button)
    {
        Tap(button);
        PastTheBonus();
    }

    private void PastTheBonus()
    {
        Assert.False(Showing(SpinPage));
        if (Showing(DailyPage))
        {
            Tap(Key.Enter);
        }

        Assert.True(Showing(Title));
    }

    protected void NoErrors() =>
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    private void Boot()
    {
        WallClock.Provider = Clock;
        Keys = new HeadlessInputDevice();
        GameInput.Module.Device = Keys;
        EngineRandom.InitState(7);
        Game = GameAssembly.Build(null);
        Host.Step(3, Frame);
    }
}

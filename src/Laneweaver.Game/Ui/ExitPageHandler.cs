using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The exit confirmation. The page manager routes the back key here from the title; Yes saves the
/// progress to disk and closes the game.
/// </summary>
public sealed class ExitPageHandler : Behaviour
{
    public static ExitPageHandler? Instance;

    public SceneObject? ExitPage_NoAd;

    /// <summary>Focused when the panel opens: a stray Enter must not quit.</summary>
    public Button? noButton;

    public bool IsExitPageOpened { get; private set; }

    private Selectable? focusBefore;

    static ExitPageHandler()
    {
        EngineHost.RegisterStaticReset(static () => Instance = null);
    }

    public void Open()
    {
        focusBefore = UiSystem.Focused;
        SceneObject.SetActive(true);
        ExitPage_NoAd?.SetActive(true);
        IsExitPageOpened = true;
        UIManager.Focus(noButton);
    }

    public void Close()
    {
        ExitPage_NoAd?.SetActive(false);
        IsExitPageOpened = false;
        if (focusBefore != null && !focusBefore.IsDestroyed)
        {
            UIManager.Focus(focusBefore);
        }

        focusBefore = null;
    }

    public void NoClick() => Close();

    /// <summary>On the desktop leaving the game is closing it: the progress is written and flushed first.</summary>
    public void YesClick()
    {
        var progress = PlayerDataPersistant.Instance;
        if (progress.IsLoaded)
        {
            progress.SaveGameData();
        }

        Log.Info("Quit from the exit panel");
        Application.Quit();
    }

    protected override void Awake()
    {
        Instance = this;
        ExitPage_NoAd?.SetActive(false);
        IsExitPageOpened = false;
    }
}

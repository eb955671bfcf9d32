using System.Collections;
using System.Globalization;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Scenes;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>The loading screen: loads the game scene in the background and shows its progress as a per cent and a bar.</summary>
public sealed class SplashLoader : Behaviour
{
    /// <summary>Build index of the scene this screen brings in.</summary>
    public const int GameSceneIndex = 1;

    /// <summary>Shows the progress in per cent.</summary>
    public Text? percText;

    /// <summary>A bar whose fill amount (0 to 1) shows the progress.</summary>
    public Image? barImg;

    /// <summary>The running load of the game scene; none before it starts and after it has finished.</summary>
    private AsyncOperation? asyncLoad;

    private int shownTenths = -1;

    protected override void Start() => StartRoutine(Load());

    /// <summary>Shows a reported progress: the bar is full once the load reports 0.9.</summary>
    public void Show(float reported)
    {
        var p = Math.Clamp(reported / 0.9f, 0f, 1f);
        if (barImg != null)
        {
            barImg.fillAmount = p;
        }

        // Only format the label when its one decimal changes.
        var tenths = (int)MathF.Round(p * 1000f);
        if (percText != null && tenths != shownTenths)
        {
            shownTenths = tenths;
            percText.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", p * 100f);
        }
    }

    private IEnumerator Load()
    {
        yield return WaitForEndOfFrame.Instance;
        asyncLoad = GameScenes.LoadGameScene();
        while (true)
        {
            if (asyncLoad.IsDone)
            {
                asyncLoad = null;
                yield return WaitForEndOfFrame.Instance;
                yield break;
            }

            Show(asyncLoad.Progress);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

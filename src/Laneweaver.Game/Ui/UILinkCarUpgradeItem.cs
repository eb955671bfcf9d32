using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>An upgrade row's second title and its level bar, which fills towards the level over a moment.</summary>
public sealed class UILinkCarUpgradeItem : Behaviour
{
    /// <summary>Bar fill per second while it catches up with the level.</summary>
    public const float FillSpeed = 1.5f;

    private Text? titleTxt;
    private Image? progressBar;
    private float target;

    public Image? ProgressBar => progressBar;

    /// <summary>The fill the bar is heading for.</summary>
    public float TargetFill => target;

    public void Setup(Text title, Image bar, int index)
    {
        titleTxt = title;
        progressBar = bar;
        titleTxt.text = UICarUpgradeItem.playerData[Math.Clamp(index, 0, UICarUpgradeItem.playerData.Length - 1)];
    }

    /// <summary>Fills to <paramref name="fill"/>; at once when <paramref name="now"/>, else over a moment.</summary>
    public void SetFill(float fill, bool now)
    {
        target = Math.Clamp(fill, 0f, 1f);
        if (now && progressBar != null)
        {
            progressBar.fillAmount = target;
        }
    }

    protected override void Update()
    {
        if (progressBar == null || progressBar.fillAmount == target)
        {
            return;
        }

        var step = FillSpeed * EngineTime.UnscaledDeltaTime;
        var current = progressBar.fillAmount;
        progressBar.fillAmount = current < target ? MathF.Min(target, current + step) : MathF.Max(target, current - step);
    }
}

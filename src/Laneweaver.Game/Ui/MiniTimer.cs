using System.Globalization;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A small stopwatch on a HUD warning: counts while shown and, when hidden, adds the seconds it
/// showed to the page's high-speed or wrong-lane total. Only the seconds within the current minute count.
/// </summary>
public sealed class MiniTimer : Behaviour
{
    /// <summary>Feeds the high-speed total when set, the wrong-lane total otherwise.</summary>
    public bool highSpeed;

    public Text? timerText;

    /// <summary>The page whose totals this feeds; the page manager's HUD while unset.</summary>
    public InGamePage? page;

    private float timer;
    private float _sec;

    public float Seconds
    {
        get => _sec;
        set
        {
            _sec = value;
            if (timerText != null)
            {
                // Every frame while shown: into the label's buffer, no string made.
                timerText.SetNumber(value, "0.00", CultureInfo.CurrentCulture);
            }
        }
    }

    protected override void OnEnable()
    {
        timer = 0f;

        // A show and hide in the same frame must not hand in the previous showing again.
        _sec = 0f;
    }

    protected override void Update()
    {
        timer += EngineTime.DeltaTime;
        Seconds = timer % 60f;
    }

    protected override void OnDisable()
    {
        var target = page ?? UIManager.Existing?.inGamePage;
        if (target == null)
        {
            return;
        }

        if (highSpeed)
        {
            target.AddHighSpeedTime(_sec);
        }
        else
        {
            target.AddWrongLaneTime(_sec);
        }
    }
}

using System.Collections;
using System.Globalization;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using FrameTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// One row of the results: a race figure, what it is, and the coins it earns. What a row means is
/// its place among the rows under the results page's row parent: distance, overtakes, high-speed
/// seconds, coins collected, wrong-lane seconds.
/// </summary>
public sealed class GameOverItem : Behaviour
{
    /// <summary>Rows there are; any further row under the parent is ignored.</summary>
    public const int ROW_COUNT = 5;

    /// <summary>Seconds a row's coins take to count up.</summary>
    public const float COUNT_UP_TIME = 1.2f;

    private static readonly string[] titles = { "Distance", "Overtakes", "High Speed", "Coins Collected", "Wrong Lane" };
    private static readonly string[] postFix = { "(Meter)", "", "(Sec)", "", "(Sec)" };
    private static readonly float[] reward = { 0.25f, 1f, 0.25f, 1f, 0.1f };

    public Text? titleItem;
    public Text? ItemCountText;
    public Text? currencyCountText;

    /// <summary>Coins this row earns for the figure last set.</summary>
    public int currency { get; private set; }

    public int score;

    private Routine? countUp;
    private int row;
    private bool rowKnown;

    /// <summary>The row this item shows (0–4), or −1 while it has none (it sits beyond the fifth).</summary>
    public int Row
    {
        get
        {
            if (!rowKnown)
            {
                row = RowAmongSiblings();
                rowKnown = true;
            }

            return row;
        }
    }

    public static IReadOnlyList<string> Titles => titles;

    public static IReadOnlyList<string> PostFix => postFix;

    public static IReadOnlyList<float> Reward => reward;

    /// <summary>Coins a row earns for <paramref name="count"/>: its reward per unit, rounded up; 0 for a row that does not exist.</summary>
    public static int CurrencyFor(int row, int count) => (uint)row < ROW_COUNT ? (int)MathF.Ceiling(reward[row] * count) : 0;

    /// <summary>Shows the figure and its coins, and counts the coins up when the row is visible.</summary>
    public void SetValue(int count)
    {
        var at = Row;
        if (at < 0)
        {
            return;
        }

        currency = CurrencyFor(at, count);
        currencyCountText?.SetNumber(currency, default, CultureInfo.InvariantCulture);
        if (ItemCountText != null)
        {
            ItemCountText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", count, postFix[at]);
        }

        if (currencyCountText != null && SceneObject.ActiveInHierarchy && !IsDestroyed)
        {
            StopRoutine(countUp);
            countUp = StartRoutine(CountUp(currencyCountText, currency, 0));
        }
    }

    /// <summary>Shows or hides the row, then sets its figure.</summary>
    public void SetValue(bool active, int count)
    {
        if (SceneObject.ActiveSelf != active)
        {
            SceneObject.SetActive(active);
        }

        SetValue(count);
    }

    /// <summary>Gives the row its place; the results page calls this for the rows it collected.</summary>
    internal void AssignRow(int index)
    {
        row = (uint)index < ROW_COUNT ? index : -1;
        rowKnown = true;
        ShowTitle();
    }

    protected override void Awake() => ShowTitle();

    private void ShowTitle()
    {
        var at = Row;
        if (titleItem != null && at >= 0)
        {
            titleItem.text = titles[at];
        }
    }

    // Other children (backgrounds, separators) may sit between the rows, so only rows are counted.
    private int RowAmongSiblings()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return -1;
        }

        var index = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var item = parent.GetChild(i).SceneObject.GetComponent<GameOverItem>();
            if (item == this)
            {
                return index < ROW_COUNT ? index : -1;
            }

            if (item != null)
            {
                index++;
            }
        }

        return -1;
    }

    // Plain digits throughout, once a frame of engine time.
    private static IEnumerator CountUp(Text label, int target, int start)
    {
        label.SetNumber(start, default, CultureInfo.InvariantCulture);
        var time = 0f;
        while (time < COUNT_UP_TIME)
        {
            yield return null;
            time += FrameTime.DeltaTime;
            if (time >= COUNT_UP_TIME)
            {
                break;
            }

            label.SetNumber((int)Lerp(start, target, time / COUNT_UP_TIME), default, CultureInfo.InvariantCulture);
        }

        label.SetNumber(target, default, CultureInfo.InvariantCulture);
    }

    internal static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}

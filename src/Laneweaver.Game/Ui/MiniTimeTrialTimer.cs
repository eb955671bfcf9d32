using System.Globalization;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The time-bonus indicator, shown while the car is on a road time sheet: each frame of game time on
/// the sheet moves the race time by <see cref="SecondsPerSecond"/> × the frame, up for a green sheet and
/// down for a red one, and the label counts what this sheet has given or taken so far.
/// </summary>
public sealed class MiniTimeTrialTimer : Behaviour
{
    /// <summary>Race seconds moved per second of game time on a sheet: a crossing at race speed is worth about a second.</summary>
    public const float SecondsPerSecond = 4f;

    public Image? img;

    /// <summary>The running amount, "+1.2 s" or "-0.8 s".</summary>
    public Text? amountText;

    public Color clrPos { get; private set; } = new(0.16f, 0.72f, 0.3f, 0.95f);
    public Color clrNeg { get; private set; } = new(0.85f, 0.18f, 0.16f, 0.95f);

    /// <summary>The HUD whose <see cref="InGamePage.isPositiveTimer"/> says which way the sheet moves the time.</summary>
    public InGamePage? page;

    private float _sec;
    private float given;
    private int shownTenths = int.MinValue;

    private bool Positive => page != null && page.isPositiveTimer;

    /// <summary>Stores the value and moves the race time by it: added on a green sheet, taken on a red one.</summary>
    public float timer
    {
        get => _sec;
        set
        {
            _sec = value;
            if (value == 0f)
            {
                return;
            }

            var race = page?.RaceController;
            if (race == null)
            {
                return;
            }

            var signed = Positive ? value : -value;
            var before = race.GamePlayTime;
            race.GamePlayTime = before + signed;

            // The clock stops at 0: the label counts what was really taken.
            given += race.GamePlayTime - before;
            ShowAmount();
        }
    }

    public void SetActive(bool v) => SceneObject.SetActive(v);

    /// <summary>Takes the colour of the sheet now under the car (a sheet may follow another before the first is left).</summary>
    public void Refresh()
    {
        if (img != null)
        {
            img.color = Positive ? clrPos : clrNeg;
        }

        ShowAmount();
    }

    protected override void OnEnable()
    {
        timer = 0f;
        given = 0f;
        shownTenths = int.MinValue;
        Refresh();
    }

    protected override void Update()
    {
        var clock = TimeManager.Existing?.MasterSource;
        var race = page?.RaceController;
        if (clock == null || clock.IsPaused || race == null || !race.GamePlayStarted)
        {
            return;
        }

        timer = SecondsPerSecond * clock.DeltaTime;
    }

    private void ShowAmount()
    {
        if (amountText == null)
        {
            return;
        }

        var tenths = (int)MathF.Round(given * 10f, MidpointRounding.AwayFromZero);
        if (tenths == shownTenths)
        {
            return;
        }

        shownTenths = tenths;
        Span<char> chars = stackalloc char[24];
        var n = 0;
        var shown = Math.Abs(tenths) / 10f;
        chars[n++] = tenths < 0 || (tenths == 0 && !Positive) ? '-' : '+';
        shown.TryFormat(chars[n..], out var w, "0.0", CultureInfo.InvariantCulture);
        n += w;
        " s".AsSpan().CopyTo(chars[n..]);
        n += 2;
        amountText.SetText(chars[..n]);
    }
}

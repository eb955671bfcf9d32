using System.Globalization;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The HUD's answer to a near miss: "NEAR MISS +1" pops up, holds, then fades out on the game clock.
/// Misses that follow while it shows add up ("+2", "+3"); the label is only rewritten when the figure changes.
/// </summary>
public sealed class NearMissPop : Behaviour
{
    public const string Caption = "NEAR MISS +";

    /// <summary>Seconds the pop stays fully visible before it fades.</summary>
    public const float HoldTime = 0.6f;

    /// <summary>Seconds of the fade.</summary>
    public const float FadeTime = 0.6f;

    public Text? label;

    private UiRect? rect;
    private float age;
    private int combo;
    private int shownCombo;

    /// <summary>Near misses the pop shows now.</summary>
    public int Combo => combo;

    /// <summary>Shows <paramref name="misses"/> more near misses, from full opacity again.</summary>
    public void Pop(int misses)
    {
        if (misses <= 0)
        {
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            combo = 0;
            SceneObject.SetActive(true);
        }

        combo += misses;
        age = 0f;
        SetAlpha(1f);
        ShowCombo();
    }

    /// <summary>Takes the pop down at once (a new race, the HUD hidden).</summary>
    public void Clear()
    {
        combo = 0;
        age = 0f;
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var clock = TimeManager.Existing?.MasterSource;
        age += clock?.DeltaTime ?? 0f;
        if (age >= HoldTime + FadeTime)
        {
            Clear();
            return;
        }

        SetAlpha(age <= HoldTime ? 1f : 1f - ((age - HoldTime) / FadeTime));
    }

    private void SetAlpha(float alpha)
    {
        rect ??= GetComponent<UiRect>();
        if (rect != null)
        {
            rect.Alpha = alpha;
        }
    }

    private void ShowCombo()
    {
        if (label == null || (combo == shownCombo && label.Chars.Length > 0))
        {
            return;
        }

        shownCombo = combo;
        Span<char> chars = stackalloc char[32];
        Caption.AsSpan().CopyTo(chars);
        combo.TryFormat(chars[Caption.Length..], out var w, default, CultureInfo.InvariantCulture);
        label.SetText(chars[..(Caption.Length + w)]);
    }
}

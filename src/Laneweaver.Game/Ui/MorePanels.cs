using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The panels between the garage and a race: 0 the world map, 1 the mode choice with the best
/// scores of the three scored modes, 2 the online-race map.
/// </summary>
public sealed class MorePanels : Behaviour
{
    private SceneObject?[] screens = Array.Empty<SceneObject?>();

    /// <summary>The online-duel canvas; none until the duel's page is built.</summary>
    public SceneObject? multiModeCanvas;

    // One label per scored mode: Single, Double, TimeTrial.
    private Text?[] bestScoreTexts = Array.Empty<Text?>();

    // The control each screen focuses when it opens.
    private Selectable?[] screenFocus = Array.Empty<Selectable?>();

    private UIManager? manager;

    /// <summary>The screens: the world map, the mode choice and the duel's bets map.</summary>
    public IReadOnlyList<SceneObject?> Screens => screens;

    /// <summary>The page manager that opens these screens; set when the panels are made.</summary>
    public void Init(UIManager owner) => manager = owner;

    /// <summary>Wires the screens (the world map, the mode choice), the control each focuses and the best-score labels.</summary>
    public void InitScreens(SceneObject?[] screenList, Selectable?[] focus, Text?[] bestScores)
    {
        screens = screenList;
        screenFocus = focus;
        bestScoreTexts = bestScores;
    }

    private int shown = -1;

    /// <summary>The screen showing, or −1.</summary>
    public int ShownScreen => SceneObject.ActiveSelf ? shown : -1;

    public void HideAllMorePanels()
    {
        SceneObject.SetActive(false);
        multiModeCanvas?.SetActive(false);
    }

    public void SetActive(int popupId, bool root)
    {
        SceneObject.SetActive(root);
        if (!root)
        {
            return;
        }

        multiModeCanvas?.SetActive(false);
        shown = popupId;
        for (var i = 0; i < screens.Length; i++)
        {
            screens[i]?.SetActive(i == popupId);
        }

        if ((uint)popupId < (uint)screenFocus.Length)
        {
            UIManager.Focus(screenFocus[popupId]);
        }
    }

    public void SingleMap() => SetActive(0, true);

    /// <summary>The mode choice, with "Best: n" under each scored mode.</summary>
    public void SingleMode()
    {
        SetActive(1, true);
        var scores = PlayerDataPersistant.Instance.gameModeScores;
        var count = Math.Min(PlayerDataPersistant.GAME_MODE_SCORE_COUNT, bestScoreTexts.Length);
        for (var i = 0; i < count; i++)
        {
            // A damaged store may hold fewer scores: a missing one reads as none yet.
            var best = i < scores.Length ? scores[i] : 0;
            var label = bestScoreTexts[i];
            if (label != null)
            {
                label.text = "Best: " + GameUtils.GetValueFormated(best);
            }
        }
    }

    /// <summary>The online-race map; until the duel exists its place is taken by the world map.</summary>
    public void MultiMap()
    {
        if (screens.Length > 2 && screens[2] != null)
        {
            (manager?.Garage ?? UIGaragePage.Instance)?.SetActive(false, false);
            SetActive(2, true);
            return;
        }

        Log.Warning("MultiMap: the online race is not there yet; showing the world map");
        SingleMap();
    }

    /// <summary>The duel canvas: a new match (<paramref name="init"/>) or the result of the one just raced.</summary>
    public void MultiMode(bool init)
    {
        var lobby = multiModeCanvas?.GetComponent<MultiModeUI>();
        if (lobby != null)
        {
            lobby.gameOverMulti = !init;
        }

        (manager?.Garage ?? UIGaragePage.Instance)?.SetupObjectsForNewCamera();
        SceneObject.SetActive(false);

        // Shown afresh, so the canvas opens on the match or the result it was asked for.
        multiModeCanvas?.SetActive(false);
        multiModeCanvas?.SetActive(true);
    }

    /// <summary>The back key: the mode choice goes back to the map, the map back to the title. False when no panel shows.</summary>
    public bool OnBack()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        if (shown == 1)
        {
            SingleMap();
        }
        else
        {
            // The map goes back to the garage it was entered from.
            manager?.ShowPage(UIScreens.GarageScreen);
        }

        return true;
    }
}

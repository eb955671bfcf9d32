using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>One player's card in the duel lobby: name, country, level, world, avatar, upgrade bars, finishing time and the result.</summary>
public sealed class UIPlayerInfoMul : Behaviour
{
    /// <summary>The opponent's bars show levels drawn from this range (upper bound excluded).</summary>
    public const int DUMMY_LEVEL_MIN = 4;
    public const int DUMMY_LEVEL_END = 10;

    public Text? pNameText;
    public Text? pCountryText;
    public Text? pLevelText;
    public Text? worldText;
    public Text? multiTimeText;
    public Image? playerImg;
    public UIPlayerBarMult[] playerUpgradeData = Array.Empty<UIPlayerBarMult>();

    /// <summary>The result background behind the card; shown on the result screen only.</summary>
    public Image? winnerScreen;

    /// <summary>The winner's badge.</summary>
    public SceneObject? winnderObj;

    /// <summary>The upgrade icons' tints, in the garage's upgrade order.</summary>
    public Color[] upgradeIcon = Array.Empty<Color>();

    private float _timeReached;

    /// <summary>The finishing time in seconds, shown as minutes, seconds and tenths, never wrapped at a minute.</summary>
    public float timeReached
    {
        get => _timeReached;
        set
        {
            _timeReached = value;
            if (multiTimeText != null)
            {
                multiTimeText.text = GameUtils.MMSSFF(value);
            }
        }
    }

    /// <summary>The bars show the upgrade levels of <paramref name="carId"/>, the car chosen in the garage.</summary>
    public void Refresh(CarID carId)
    {
        var progress = PlayerDataPersistant.Instance;
        for (var i = 0; i < playerUpgradeData.Length; i++)
        {
            playerUpgradeData[i].SetProgress(progress.GetCarUpgradeValue(carId, i), IconOf(i));
        }
    }

    /// <summary>The opponent's bars: levels 4–9 drawn at random.</summary>
    public void Dummy()
    {
        for (var i = 0; i < playerUpgradeData.Length; i++)
        {
            playerUpgradeData[i].SetProgress(EngineRandom.Range(DUMMY_LEVEL_MIN, DUMMY_LEVEL_END), IconOf(i));
        }
    }

    public void SetAvatar(Texture? picture)
    {
        if (playerImg != null)
        {
            playerImg.texture = picture;
            playerImg.color = Color.White;
        }
    }

    public void SetActive(bool v) => SceneObject.SetActive(v);

    private Color IconOf(int i) => i < upgradeIcon.Length ? upgradeIcon[i] : Color.White;
}

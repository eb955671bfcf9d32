using System.Globalization;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>One bet on the duel map: its title, the finish distance, the stake, the prize, the players online and its world's picture.</summary>
public sealed class UIWorldItemMul : Behaviour
{
    public Text? worldTitle;
    public Text? targetText;
    public Text? priceText;
    public Text? winnerPrizeText;
    public Text? onlinePlayersText;
    public Image? worldIcon;
    public Button? button;

    /// <summary>The bet index this entry shows.</summary>
    public int Id { get; private set; } = -1;

    public void SetValues(int id, string name, int price, string distance, string playerCount, Texture? sp)
    {
        Id = id;
        if (worldIcon != null)
        {
            worldIcon.texture = sp;
            worldIcon.color = sp != null ? Color.White : worldIcon.color;
        }

        Set(worldTitle, name);
        Set(priceText, price.ToString(CultureInfo.InvariantCulture));
        Set(targetText, distance);
        Set(onlinePlayersText, playerCount);
        Set(winnerPrizeText, ((long)price * 2).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickWorldInfo()
    {
    }

    private static void Set(Text? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }
}

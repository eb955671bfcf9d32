namespace Laneweaver.Game.Ui;

/// <summary>Sums of coins and tickets that stop at the largest balance instead of wrapping negative.</summary>
internal static class RewardMath
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}

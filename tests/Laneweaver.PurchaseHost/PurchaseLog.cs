namespace Laneweaver.PurchaseHost;

/// <summary>What the purchase host starts with, for the test that checks what it left behind.</summary>
public static class PurchaseLog
{
    public const int StartCoins = 1_000_000;
}

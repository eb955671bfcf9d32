using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The coins of one duel: the stake is taken once when an opponent is found, and the match stays
/// pending until it is settled once (the pot to a winner, nothing to a loser) or forfeited by quitting.
/// Every step reaches the disk at once, so neither quitting nor closing the window can undo it.
/// </summary>
public sealed class DuelPurse
{
    private bool pending;
    private int stake;

    /// <summary>A stake is taken and its match not yet settled.</summary>
    public bool Pending => pending;

    /// <summary>The stake of the pending match (or of the last one).</summary>
    public int Stake => stake;

    /// <summary>What a winner is paid: twice the stake.</summary>
    public int Pot => PlayerDataPersistant.SaturatingAdd(stake, stake);

    /// <summary>
    /// Takes <paramref name="betPrice"/> through the one purchase path, the balance and the pending
    /// match stored in one flush. False (nothing taken) without the coins or while a match is pending.
    /// </summary>
    public bool TryStake(int betPrice)
    {
        if (pending)
        {
            Log.Warning("DuelPurse: a stake is already taken for this match");
            return false;
        }

        var taken = PlayerDataPersistant.Instance.TryPurchase(betPrice, () =>
        {
            pending = true;
            stake = betPrice;
        });
        if (taken)
        {
            Log.Info("Duel stake taken: " + betPrice.ToString(CultureInfo.InvariantCulture));
        }

        return taken;
    }

    /// <summary>
    /// Settles the pending match once: a winner gets the pot, a loser nothing; saved at once. Returns the
    /// coins paid; 0 for a loss and for a match already settled (a second call pays nothing).
    /// </summary>
    public int Settle(bool playerWon)
    {
        if (!pending)
        {
            return 0;
        }

        pending = false;
        var progress = PlayerDataPersistant.Instance;
        var paid = playerWon ? Pot : 0;
        if (paid > 0)
        {
            progress.AddCoins(paid);
        }

        Store(progress);
        Log.Info("Duel settled: " + (playerWon ? "won " + paid.ToString(CultureInfo.InvariantCulture) : "lost " + stake.ToString(CultureInfo.InvariantCulture)));
        return paid;
    }

    /// <summary>The player left the race: the stake stays lost, and that is saved.</summary>
    public void Forfeit()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        Store(PlayerDataPersistant.Instance);
        Log.Info("Duel forfeited: lost " + stake.ToString(CultureInfo.InvariantCulture));
    }

    private static void Store(PlayerDataPersistant progress)
    {
        progress.StoreWallet();
        SettingsStore.Current.Save();
    }
}

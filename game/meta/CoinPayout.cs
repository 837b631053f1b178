using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The one way every reward screen pays coins: a shower of coin pictures, 0.07 s apart, worth 10
/// each and doubling from the seventh on, so any amount flies as a handful of pictures.
/// </summary>
public static class CoinPayout
{
    /// <summary>Resource path of the flying coin template.</summary>
    public const string CoinResource = "Corvid/UI/Money";
    public const int FirstWeight = 10;
    public const float CoinInterval = 0.07f;

    /// <summary>Creates one flying coin under <paramref name="moneyLayer"/> at a world position.</summary>
    public static MoneyMove? InstantiateCoin(SceneObject? moneyLayer, SceneObject? collectPoint, SceneObject? gameManager, int coinWeight, Vector3 position)
    {
        var template = Resources.LoadTemplate(CoinResource);
        if (template == null || moneyLayer == null)
        {
            Log.Warning("No coin to fly: " + CoinResource);
            return null;
        }
        var coin = SceneObject.Instantiate(template, moneyLayer.Transform);
        coin.Transform.Position = position;
        var move = coin.GetComponent<MoneyMove>();
        if (move == null) return null;
        move.coinWeight = coinWeight;
        move.gameManager = gameManager;
        move.collectPoint = collectPoint;
        return move;
    }

    /// <summary>How a screen pays: where coins appear, what it shows while paying, and what it does after.</summary>
    public sealed class Form
    {
        /// <summary>Every form but the level reward pays at least one coin.</summary>
        public bool RaiseZeroToOne = true;
        public required Func<Vector3> StartAt;
        /// <summary>Makes one coin of the given weight at the given point.</summary>
        public required Func<int, Vector3, MoneyMove?> Spawn;
        /// <summary>After each coin: the amount left and the weight of the coin just made.</summary>
        public Action<int, int>? AmountLeft;
        /// <summary>The amount below the coin weight; null flies it as a last coin.</summary>
        public Action<int>? Remainder;
        public Action? Closing;
        public float FinalWait = 1f;
        public Action? Completion;
        /// <summary>The amount is in the balance (and the save) already: the coins fly for show and pay nothing.</summary>
        public bool Banked;
    }

    /// <summary>What a payout of <paramref name="amount"/> in this form comes to (at least one coin where the form says so).</summary>
    public static int Amount(int amount, Form form) => form.RaiseZeroToOne && amount == 0 ? 1 : amount;

    /// <summary>
    /// Counts a payout into the balance now, before a coin of it flies, and marks the form so its coins
    /// pay nothing more; the caller saves with what it was paid for.
    /// </summary>
    public static Form Bank(MainValues? values, int amount, Form form, string why)
    {
        values?.Earn(Amount(amount, form), why);
        form.Banked = true;
        return form;
    }

    /// <summary>The coin weights a payout of <paramref name="amount"/> flies, and what is left below the last weight.</summary>
    public static (List<int> weights, int remainder) Plan(int amount)
    {
        var weights = new List<int>();
        int weight = FirstWeight;
        while (amount >= weight)
        {
            weights.Add(weight);
            amount -= weight;
            if (weights.Count >= 6) weight = MainValues.Times(weight, 2);
        }
        return (weights, amount);
    }

    /// <summary>Longest a payout waits for its coins to land before it goes on.</summary>
    public const float LandingTimeout = 5f;

    /// <summary>
    /// A payout under way that its screen may cut short: <see cref="Settle"/> pays at once whatever
    /// is still owed, coins not made yet and coins still in the air, so closing never loses any.
    /// </summary>
    public sealed class Running
    {
        internal int owed;
        internal readonly List<MoneyMove> flying = new();
        public Routine? Routine { get; internal set; }
        /// <summary>Every coin of it made (the remainder too); what follows is only the wait.</summary>
        public bool AllMade { get; internal set; }

        /// <summary>Stops the payout and counts what it still owes into the balance and the daily money.</summary>
        public void Settle(Component runner, MainValues? values)
        {
            runner.StopRoutine(Routine);
            if (owed > 0) values?.Earn(owed, "a payout cut short");
            owed = 0;
            AllMade = true;
            foreach (var coin in flying) if (coin != null && !coin.Landed) coin.LandNow();
            flying.Clear();
        }
    }

    /// <summary>Starts a payout on <paramref name="runner"/> that can be settled early.</summary>
    public static Running Start(Component runner, int prizeCoins, Form form)
    {
        var running = new Running();
        running.Routine = runner.StartRoutine(Pay(prizeCoins, form, running));
        return running;
    }

    public static IEnumerator Pay(int prizeCoins, Form form) => Pay(prizeCoins, form, null);

    /// <summary>
    /// A payout kept the moment it is granted: the amount is counted and saved, in one write with
    /// whatever the caller changed for it (a claimed step, a taken prize), then its coins fly for show.
    /// </summary>
    public static IEnumerator PayKept(MainValues? values, LoadSave? save, int prizeCoins, Form form, string why)
    {
        Bank(values, prizeCoins, form, why);
        save?.SaveGame();
        values?.GetComponent<ICoinCounter>()?.UpdateCoinText();
        return Pay(prizeCoins, form);
    }

    static IEnumerator Pay(int prizeCoins, Form form, Running? running)
    {
        int weight = FirstWeight;
        int paid = 0;
        var flying = running?.flying ?? new List<MoneyMove>();
        void Spawn(int w, Vector3 at)
        {
            if (running != null && !form.Banked) running.owed -= w;
            if (form.Spawn(w, at) is { } coin)
            {
                coin.banked = form.Banked;
                flying.Add(coin);
            }
        }
        prizeCoins = Amount(prizeCoins, form);
        if (running != null && !form.Banked) running.owed = prizeCoins;
        while (prizeCoins >= weight)
        {
            Spawn(weight, form.StartAt());
            prizeCoins -= weight;
            form.AmountLeft?.Invoke(prizeCoins, weight);
            paid++;
            if (paid >= 6) weight = MainValues.Times(weight, 2);
            yield return new WaitForSeconds(CoinInterval);
        }
        if (form.Remainder != null)
        {
            if (running != null) running.owed = 0;
            form.Remainder(prizeCoins);
        }
        else if (prizeCoins > 0) Spawn(prizeCoins, form.StartAt());
        if (running != null) running.AllMade = true;
        form.Closing?.Invoke();
        // What follows a payout (the next level and its save) must find every coin counted.
        float since = Time.Now;
        yield return new WaitUntil(() => flying.TrueForAll(c => c.Landed || c == null) || Time.Now - since > LandingTimeout);
        foreach (var coin in flying) if (coin != null && !coin.Landed) coin.LandNow();
        yield return new WaitForSeconds(form.FinalWait);
        form.Completion?.Invoke();
    }
}

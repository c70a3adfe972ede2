using System.Text.Json;
using R3;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>The player's currencies, stored as a JSON array; gold of the running level is held apart.</summary>
public sealed class Economy : Singleton<Economy>
{
    public ObservableIntList currentEconomy = new();
    public int tempGold;

    protected override void Awake()
    {
        base.Awake();
        SetDefaultVariables();
    }

    private void SetDefaultVariables()
    {
        string stored = Prefs.GetString("Economy", "");
        if (stored.Length != 0)
        {
            Log.Line("Test");
            currentEconomy = new ObservableIntList(Parse(stored));
        }
        if (currentEconomy.Count == 0)
            currentEconomy = new ObservableIntList(new int[Enum.GetValues<CoinTypes>().Length]);
    }

    /// <summary>
    /// Reads the stored array. Text that is not an array of integers starts every kind at 0, and a
    /// shorter array is padded, so a damaged preference never stops the game.
    /// </summary>
    private static int[] Parse(string text)
    {
        int kinds = Enum.GetValues<CoinTypes>().Length;
        int[]? values;
        try
        {
            values = JsonSerializer.Deserialize(text, EconomyJson.Default.Int32Array);
        }
        catch (JsonException e)
        {
            Log.Line($"Economy: stored text {Shown(text)} is not an array of integers ({e.Message}); starting from 0");
            return new int[kinds];
        }
        if (values == null)
        {
            Log.Line($"Economy: stored text {Shown(text)} is not an array of integers; starting from 0");
            return new int[kinds];
        }
        if (values.Length != 0 && values.Length < kinds)
        {
            Log.Line($"Economy: stored array has {values.Length} entries for {kinds} kinds; the missing ones start at 0");
            Array.Resize(ref values, kinds);
        }
        return values;
    }

    // The old text goes to the log, so the totals can be recovered after the next change overwrites it.
    private static string Shown(string text) => text.Length <= 200 ? "'" + text + "'" : "'" + text[..200] + "...'";

    protected override void Start() => SubscribeListeners();

    private void SubscribeListeners()
    {
        GameManager.Instance.levelState.Subscribe(state =>
        {
            if (state == Enums.LevelState.start) tempGold = 0;
            else if (state == Enums.LevelState.pass) AddCoin(CoinTypes.Gold, tempGold);
        }).AddTo(this);
    }

    public void AddCoin(CoinTypes coinType, int amount)
    {
        int i = (int)coinType;
        currentEconomy[i] = Saturated(currentEconomy[i], amount);
        Prefs.SetString("Economy", ToJson(currentEconomy));
        Prefs.Save();
    }

    public int GetCoin(CoinTypes coinType) => currentEconomy[(int)coinType];

    /// <summary>
    /// The totals as the JSON array they are stored as, written out here: the first win would
    /// otherwise pay for the serializer's first use in the frame the player watches.
    /// </summary>
    public static string ToJson(ObservableIntList totals)
    {
        var text = new System.Text.StringBuilder("[", 2 + totals.Count * 11);
        for (int i = 0; i < totals.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(totals[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.Append(']').ToString();
    }

    public void AddTempCoin(int amount) => tempGold = Saturated(tempGold, amount);

    // A total near the top of the range stays there: a wrapped total would be stored negative.
    public static int Saturated(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}

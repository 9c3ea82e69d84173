namespace Elemancer.Core;

/// <summary>The wallet counters, stored as number text.</summary>
public static class Coins
{
    public const string CoinsKey = "CoInS_Counter";
    public const string EggsKey = "EgG_Counter";
    public const string KeysKey = "KeYs_Counter";
    public const string PlaysKey = "PlaysCount_Counter";

    /// <summary>The coin balance: always a whole number of 0 or more (a stored fraction or debt reads repaired).</summary>
    public static double CoinsCount
    {
        get => StoredNumber.ReadWhole(CoinsKey);
        set => StoredNumber.Write(CoinsKey, StoredNumber.Whole(value));
    }

    public static double EggsCount
    {
        get => StoredNumber.Read(EggsKey, 0);
        set => StoredNumber.Write(EggsKey, value);
    }

    public static double KeysCount
    {
        get => StoredNumber.Read(KeysKey, 0);
        set => StoredNumber.Write(KeysKey, value);
    }

    public static double PlaysCount
    {
        get => StoredNumber.Read(PlaysKey, 0);
        set => StoredNumber.Write(PlaysKey, value);
    }
}

/// <summary>A tracked player statistic: its identifier, its value type, and whether its source moved on since it was last taken.</summary>
public interface IStatistic
{
    Type GetGenericType();
    DefinedStats.ID statID { get; }
    bool shouldUpdateStats();
}

/// <summary>A statistic read from a source function; <see cref="value"/> is the last value taken.</summary>
public class Statistic<T> : IStatistic
{
    public DefinedStats.ID statID { get; set; }
    public Func<T> valueDel;
    public T value = default!;

    public Statistic(DefinedStats.ID statID, Func<T> valueDel)
    {
        this.statID = statID;
        this.valueDel = valueDel;
    }

    public bool shouldUpdateStats() => !EqualityComparer<T>.Default.Equals(valueDel(), value);
    public Type GetGenericType() => typeof(T);
}

public sealed class StatisticInt : Statistic<int>
{
    public StatisticInt(DefinedStats.ID statID, Func<int> valueDel) : base(statID, valueDel) { }
}

public sealed class StatisticFloat : Statistic<float>
{
    public StatisticFloat(DefinedStats.ID statID, Func<float> valueDel) : base(statID, valueDel) { }
}

/// <summary>The game's statistics: none are tracked yet, so the map is empty.</summary>
public static class DefinedStats
{
    public enum ID { }

    public static readonly IReadOnlyDictionary<ID, IStatistic> Map = new Dictionary<ID, IStatistic>();

    public static bool TryGetStat(ID statType, out IStatistic? stat) => Map.TryGetValue(statType, out stat);
}

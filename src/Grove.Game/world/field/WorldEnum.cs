namespace Grove.Game;

/// <summary>The five worlds of the board, in the order they are opened. There is no zero value.</summary>
public enum WorldEnum
{
    World_1 = 1,
    World_2 = 2,
    World_3 = 3,
    World_4 = 4,
    World_5 = 5,
}

public static class WorldEnumExt
{
    /// <summary>Every world, ascending.</summary>
    public static readonly WorldEnum[] All = { WorldEnum.World_1, WorldEnum.World_2, WorldEnum.World_3, WorldEnum.World_4, WorldEnum.World_5 };

    /// <summary>The world's number as it appears in template names and storage keys ("3" for World_3).</summary>
    public static string Num(this WorldEnum w) => ((int)w).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

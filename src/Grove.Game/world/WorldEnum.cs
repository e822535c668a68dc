namespace Grove.Game;

/// <summary>The five worlds, numbered 1 to 5; the number is part of template names and store keys.</summary>
public enum WorldEnum
{
    World_1 = 1,
    World_2 = 2,
    World_3 = 3,
    World_4 = 4,
    World_5 = 5,
}

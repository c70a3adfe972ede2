namespace VolleyRun.Army;

/// <summary>Pool names; a pool is addressed by the text of a member's name. Declared in alphabetical order.</summary>
public enum Pools
{
    Arrow = 0,
    DeadParticle = 1,
    LevelUpText = 2,
    SoldierLevel_1 = 3,
    SoldierLevel_10 = 4,
    SoldierLevel_2 = 5,
    SoldierLevel_3 = 6,
    SoldierLevel_4 = 7,
    SoldierLevel_5 = 8,
    SoldierLevel_6 = 9,
    SoldierLevel_7 = 10,
    SoldierLevel_8 = 11,
    SoldierLevel_9 = 12,
}

/*
 * Fixes the number of each upgrade kind, from 0 to 5.
 */
namespace VolleyRun.Army;

public enum Upgrades
{
    Speed = 0,
    Arrow = 1,
    Damage = 2,
    Fire = 3,
    Shield = 4,
    Range = 5,
}

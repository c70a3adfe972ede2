/*
 * Economy indexes its totals by these values, so they must run from 0 without gaps.
 */
namespace VolleyRun.Levels;

public enum CoinTypes
{
    Gold = 0,
    Diamond = 1,
}

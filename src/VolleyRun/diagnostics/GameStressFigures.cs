using VolleyRun.Army;

namespace VolleyRun.Diagnostics;

/// <summary>The game's figures for the drawing stress scenes: archers of the first four ranks, arrows, brutes.</summary>
public static class GameStressFigures
{
    public static RenderStressScene.FigureMakers Makers => new()
    {
        soldier = p => Figures.Soldier(1 + p.childCount % 4, p),
        arrow = p => Figures.Arrow(p),
        enemy = p => Figures.EnemyModel(p),
        soldierState = AnimatorMotions.NormalWalk,
    };
}

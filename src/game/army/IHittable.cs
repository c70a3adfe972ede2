namespace VolleyRun.Army;

/// <summary>Something an arrow can deliver its damage to.</summary>
public interface IHittable
{
    void Hit(int damage);
}

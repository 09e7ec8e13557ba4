/// <summary>Something the bull can hurt: the bull itself and every target of the level.</summary>
public interface IDamageable
{
    bool IsDead { get; set; }

    void Damage(float damage);

    void Kill();
}

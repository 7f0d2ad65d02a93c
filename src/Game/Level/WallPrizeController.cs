using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>A prize wall at the finish: worth 100 when broken; one of them unlocks the second car.</summary>
public class WallPrizeController : Behaviour
{
    public int levelWall;
    public Color wallColor = Color.white;
    public bool isFinishNewCar;
    public LevelEndController? levelEndController;
    public GameObject? objNewCar;
    public Template? psEffectDestroy;
    public Template? psEffectNewCar;
    public int health;

    public void Damage(int damageVal)
    {
        health -= damageVal;
        if (health <= 0) OnDestroyWall(false);
    }

    public void OnDestroyWall(bool isCar)
    {
    }

    public void OpenNewCar()
    {
    }

    public void OnDamage(int damage)
    {
    }
}

using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>A crate: breaks once when its health runs out, with an effect, and leaves its pickup.</summary>
public class BoxController : Behaviour
{
    public int health;
    public Template? psDestroy;
    public Template? lootObj;
    public bool isAlreadyUse;

    protected override void Start() => isAlreadyUse = false;

    public void Damage(int damage)
    {
        health -= damage;
        if (health <= 0 && !isAlreadyUse)
        {
            isAlreadyUse = true;
            DestroyObj();
        }
    }

    /// <summary>Breaks the crate: the effect and the pickup where it stood, and the crate goes.</summary>
    public void DestroyObj()
    {
        var at = transform.position;
        if (psDestroy is not null) Instantiate(psDestroy, at, Quaternion.Identity);
        if (lootObj is not null) Instantiate(lootObj, at, Quaternion.Identity);
        GameCues.Raise(GameCue.CrateBreak, at);
        Destroy(gameObject);
    }
}

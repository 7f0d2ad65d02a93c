using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>The finish zone: from the car's entry on, the run is about ramming prize walls.</summary>
public class LevelEndController : Behaviour
{
    public List<GameObject> listWalls = new();
    public GameObject? carScene;
    public GameObject? car1;
    public GameObject? car2;
    public bool isLevelEnd;
    public int carIdx;

    public GameObject? GetCarObj() => carIdx != 0 ? car2 : car1;
}

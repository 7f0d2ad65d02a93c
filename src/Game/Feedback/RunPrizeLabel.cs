using System.Globalization;
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// The money the run has earned so far, on the in-run display: it counts up to the car's prize in
/// small steps, so a broken wall or a money pickup is seen adding to it, and gives a little pop
/// while it climbs. Its texts are made ahead, so counting builds no string while driving.
/// </summary>
public class RunPrizeLabel : Behaviour
{
    public const string Prefix = "+$";
    /// <summary>The counting step; every prize is a whole number of them.</summary>
    public const int Step = 10;
    /// <summary>Amounts up to this have their texts made ahead.</summary>
    public const int WarmedUpTo = 30000;

    public Text? amountText;
    /// <summary>What pops while the amount climbs (the label's pill).</summary>
    public Transform? pulse;

    /// <summary>The least the count climbs per second; a bigger gap is closed faster.</summary>
    public float minRate = 400f;
    /// <summary>Share of the remaining gap closed per second.</summary>
    public float catchUp = 5f;

    public int shown { get; private set; }

    private float _carry;
    private float _pop;

    // Per thread: a world on another thread in another culture must not empty this one's texts.
    [ThreadStatic] private static string?[]? t_texts;
    [ThreadStatic] private static CultureInfo? t_culture;

    protected override void Awake()
    {
        shown = 0;
        Warm();
        Show();
    }

    protected override void LateUpdate()
    {
        var car = CarController.Instance;
        var target = car != null ? Math.Max(0, car.currentPrizeMoney) : 0;
        if (target == shown && _pop <= 0f) return;
        // Unscaled: the count goes on through a hit-stop.
        var dt = Time.unscaledDeltaTime;
        if (target != shown)
        {
            if (target < shown) shown = target; // a new run starts from nothing
            else
            {
                _carry += MathF.Max(minRate, (target - shown) * catchUp) * dt;
                var steps = (int)(_carry / Step);
                _carry -= steps * Step;
                shown = Math.Min(target, shown + steps * Step);
                if (target - shown < Step) shown = target;
                _pop = 1f;
            }
            if (shown == target) _carry = 0f;
            Show();
        }
        if (pulse != null)
        {
            _pop = MathF.Max(0f, _pop - dt * 4f);
            pulse.localScale = new Vector3(1f + 0.12f * _pop, 1f + 0.12f * _pop, 1f);
        }
    }

    private void Show()
    {
        if (amountText != null) amountText.text = Text(shown);
    }

    /// <summary>"+$0", "+$300", "+$1.5K"; made once for every counting step below <see cref="WarmedUpTo"/>.</summary>
    public static string Text(int amount)
    {
        if (amount < 0 || amount > WarmedUpTo || amount % Step != 0) return Prefix + MoneyText.ToK(amount);
        var texts = Texts();
        return texts[amount / Step] ??= Prefix + MoneyText.ToK(amount);
    }

    private static void Warm()
    {
        var texts = Texts();
        if (texts[^1] != null) return;
        for (var i = 0; i < texts.Length; i++) texts[i] ??= Prefix + MoneyText.ToK(i * Step);
    }

    // Thousands are written in the player's culture; a change of culture makes them afresh.
    private static string?[] Texts()
    {
        var texts = t_texts ??= new string?[WarmedUpTo / Step + 1];
        var culture = CultureInfo.CurrentCulture;
        if (ReferenceEquals(culture, t_culture)) return texts;
        Array.Clear(texts);
        t_culture = culture;
        return texts;
    }
}

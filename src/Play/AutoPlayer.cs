using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// A simple player that works the game through the touch screen, as a person would: on the start
/// screen it buys the cheapest upgrade it can afford, then taps to start; while driving it drags
/// through the gates worth taking (a good value, or a bad one its gun can shoot up in time) and
/// towards the pickups ahead, and away from mines, bad gates and heavy obstacles; on the end screen
/// it claims the multiplied prize with an advertisement after a win and takes the plain prize
/// otherwise; in the shop it pays for one unaffordable upgrade a scene with an advertisement. It
/// only presses, drags and releases; everything else is the game's own doing. Nothing is
/// allocated while it drives.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Obstacles at least this heavy stop the car; the player steers round them.</summary>
    public const float HeavyMass = 100f;

    private const float LookAhead = 45f;
    private const float SteerGain = 2.5f;
    private const float CarHalfWidth = 1.1f;

    private GameController? _scene;
    private int _sceneFrames;
    private int _cooldown;
    private bool _startTapped;
    private bool _prizeTapped;
    private bool _rewardTapped;
    private bool _shopAdTapped;
    private int _waitForAd;
    private Vector2? _tap;
    private bool _dragging;
    private float _fingerX;
    private readonly List<GameObject> _scratch = new();
    // Gates and mines are laid out with the level and never added later: found once per scene.
    private readonly List<ImproveController> _gates = new();
    private readonly List<MineController> _mines = new();
    private readonly List<BarrelFuel> _barrels = new();
    private readonly List<ZombieController> _zombies = new();
    private readonly List<BoxController> _boxes = new();
    private bool _levelScanned;
    private readonly List<(float X, float Ahead, float HalfWidth)> _hazards = new();
    private readonly List<(ImproveController Gate, float X, float Ahead, float HalfWidth)> _nearGates = new();

    private static readonly string[] LootTags =
        [Tags.LootHealth, Tags.LootFuel, Tags.LootLMG, Tags.LootAWM, Tags.LootRPG, Tags.LootMoney];

    /// <summary>Ahead of the car, how far gates and hazards are weighed.</summary>
    private const float GateLookAhead = 45f;
    private const float HazardLookAhead = 22f;
    /// <summary>A hazard is still in reach until the car's tail is past it.</summary>
    private const float HazardBehind = 2.7f;
    private const float MineHalfWidth = 0.65f;

    /// <summary>A barrel this close goes off on the car; farther off the gun sets it off safely.</summary>
    private const float BarrelTooClose = 12f, BarrelHalfWidth = 2.5f;

    /// <summary>Upgrades bought so far.</summary>
    public int Purchases { get; private set; }

    public void Sample(InputState state)
    {
        // A tap is a press in one frame and its release in the next.
        if (_tap is { } pending && ConsentOpen() != null)
        {
            _tap = null;
            state.SetTouch(false, pending);
            return;
        }
        if (ConsentOpen() is { } consent) { AnswerConsent(consent, state); return; }
        var game = GameController.Instance;
        if (game == null) { Release(state); return; }
        if (!ReferenceEquals(game, _scene))
        {
            _scene = game;
            _sceneFrames = 0;
            _startTapped = _prizeTapped = _rewardTapped = _shopAdTapped = false;
            _waitForAd = 0;
            _dragging = false;
            _tap = null;
            _levelScanned = false;
            _gates.Clear();
            _mines.Clear();
            _barrels.Clear();
        }
        _sceneFrames++;

        // A tap is a press in one frame and its release in the next.
        if (_tap is { } point)
        {
            _tap = null;
            state.SetTouch(false, point);
            return;
        }
        if (_cooldown > 0) { _cooldown--; Release(state); return; }
        // A full-screen advertisement is the viewer's business; hands off until it closes.
        if (AdOnScreen()) { Release(state); return; }
        // Give the scene a few frames to wake and lay out before touching it.
        if (_sceneFrames < 5) { Release(state); return; }

        if (game.canvasMenu != null && game.canvasMenu.activeInHierarchy) { EndScreen(game, state); return; }
        if (!_startTapped) { StartScreen(state); return; }
        Drive(state);
    }

    private static ConsentPanel? ConsentOpen()
    {
        var gdpr = OVManager.instance?.gdprManager;
        return gdpr != null && gdpr.IsPanelOpen ? gdpr.panel : null;
    }

    // As a player would: read on, allow both, confirm.
    private void AnswerConsent(ConsentPanel panel, InputState state)
    {
        if (_cooldown > 0) { _cooldown--; Release(state); return; }
        var button = panel.step switch
        {
            ConsentPanel.StepAbout => panel.aboutNext,
            ConsentPanel.StepChoices when panel.analytics != true => panel.analyticsAllow,
            ConsentPanel.StepChoices when panel.ads != true => panel.adsAllow,
            ConsentPanel.StepChoices => panel.choicesNext,
            _ => panel.confirmOk,
        };
        if (button == null) { Release(state); return; }
        Tap(state, button.rectTransform.screenCenter);
        _cooldown = 3;
    }

    private void StartScreen(InputState state)
    {
        var shop = WreckRoad.Engine.Object.FindObjectOfType<ShopController>();
        var wallet = BalanceController.Instance;
        if (shop != null && wallet != null && CheapestAffordable(shop, wallet.balance) is { } cell && cell.btnBuy != null)
        {
            Tap(state, cell.btnBuy.rectTransform.screenCenter);
            Purchases++;
            _cooldown = 10;
            return;
        }
        if (shop != null && !_shopAdTapped && RewardedCell(shop) is { btnBuy: { } videoButton })
        {
            // One upgrade a scene paid with an advertisement, so the runs still move on; give the
            // advertisement a few seconds to load, then play on without it.
            if (!AdReady()) { if (_sceneFrames < 300) { Release(state); return; } _shopAdTapped = true; }
            else
            {
                Tap(state, videoButton.rectTransform.screenCenter);
                _shopAdTapped = true;
                _cooldown = 10;
                return;
            }
        }
        var start = GameObject.Find("StartTap");
        if (start == null) return;
        Tap(state, new Vector2(state.screenWidth * 0.5f, state.screenHeight * 0.62f));
        _startTapped = true;
        _cooldown = 5;
    }

    private static ShopItem? CheapestAffordable(ShopController shop, int balance)
    {
        ShopItem? best = null;
        var bestPrice = int.MaxValue;
        for (var i = 0; i < shop.shopItems.Count; i++)
        {
            var item = shop.shopItems[i];
            if (item == null || item.level >= ShopController.MaxLevel) continue;
            var price = ShopPrice.GetShopPrice(i, item.level, shop.carId);
            if (price <= balance && price < bestPrice) { best = item; bestPrice = price; }
        }
        return best;
    }

    /// <summary>A cell that offers its upgrade for an advertisement (the player cannot afford it).</summary>
    private static ShopItem? RewardedCell(ShopController shop)
    {
        foreach (var item in shop.shopItems)
            if (item is { panelReward: { } face } && face.activeInHierarchy && item.btnBuy != null && item.btnBuy.IsInteractable()) return item;
        return null;
    }

    private static bool AdReady()
    {
        var ads = Orvane.Toolhaven.OVManager.instance is { } root && root != null ? root.adsManager : null;
        return ads != null && ads.IsRewardBasedVideo();
    }

    private static bool AdOnScreen()
    {
        var ads = Orvane.Toolhaven.OVManager.instance is { } root && root != null ? root.adsManager : null;
        return ads != null && ads.IsInterstitialOrRewardedVisible();
    }

    private void EndScreen(GameController game, InputState state)
    {
        if (_prizeTapped || game.btnNoThanks == null || !game.btnNoThanks.activeInHierarchy) { Release(state); return; }
        // Wait for the panel to finish popping in, so the button stands where it will be pressed.
        if (game.panelLevelEnd != null && game.panelLevelEnd.transform.localScale.X < 0.99f) { Release(state); return; }
        var won = game.iconSmileCompleted != null && game.iconSmileCompleted.activeSelf;
        var bar = game.blockFortune != null && game.blockFortune.activeInHierarchy ? game.blockFortune.GetComponentInChildren<Button>() : null;
        if (won && bar != null && !_rewardTapped)
        {
            Tap(state, bar.rectTransform.screenCenter);
            _rewardTapped = true;
            return;
        }
        // An advertisement that failed to show brings no answer; after a moment take the plain prize.
        if (_rewardTapped && (game.isClickNoThanks || ++_waitForAd < 120)) { Release(state); return; }
        var button = game.btnNoThanks.GetComponent<Button>();
        if (button == null) return;
        Tap(state, button.rectTransform.screenCenter);
        _prizeTapped = true;
    }

    private void Drive(InputState state)
    {
        var car = CarController.Instance;
        if (car == null || !car.isStartCar) { Release(state); return; }
        if (!_levelScanned) ScanLevel();
        var x = car.transform.position.X;
        var target = TargetX(car);
        var width = Math.Max(1, state.screenWidth);
        var y = state.screenHeight * 0.3f;

        if (!_dragging)
        {
            _fingerX = width * 0.5f;
            _dragging = true;
            state.SetTouch(true, new Vector2(_fingerX, y));
            return;
        }
        // The car follows the finger's recent movement, so move the finger at a speed that grows with the gap.
        var step = Math.Clamp((target - x) * SteerGain, -12f, 12f) * Time.unscaledDeltaTime * width / 15f;
        _fingerX += step;
        if (_fingerX < width * 0.05f || _fingerX > width * 0.95f)
        {
            // Out of room: lift the finger; the next frame presses again in the middle.
            _dragging = false;
            state.SetTouch(false, new Vector2(_fingerX, y));
            return;
        }
        state.SetTouch(true, new Vector2(_fingerX, y));
    }

    private void ScanLevel()
    {
        _levelScanned = true;
        // Into the lists kept from the last attempt: a scan allocates nothing once they have grown.
        WreckRoad.Engine.Object.FindObjectsOfType(_gates);
        WreckRoad.Engine.Object.FindObjectsOfType(_mines);
        WreckRoad.Engine.Object.FindObjectsOfType(_barrels);
        // Zombies and boxes drop loot mid-drive: the tag scratch gets room for all of it at once now,
        // so finding pickups never grows it while driving.
        WreckRoad.Engine.Object.FindObjectsOfType(_zombies);
        WreckRoad.Engine.Object.FindObjectsOfType(_boxes);
        var drops = 0;
        foreach (var z in _zombies) if (z.lootObj is not null) drops++;
        foreach (var b in _boxes) if (b.lootObj is not null) drops++;
        var most = drops;
        foreach (var tag in LootTags)
        {
            GameObject.FindGameObjectsWithTag(tag, _scratch);
            most = Math.Max(most, _scratch.Count + drops);
        }
        GameObject.FindGameObjectsWithTag(Tags.Obstacle, _scratch);
        _scratch.EnsureCapacity(Math.Max(most, _scratch.Count));
        _zombies.Clear();
        _boxes.Clear();
    }

    /// <summary>
    /// Where across the road to be: through the best gate of the row ahead, else at the nearest
    /// pickup ahead; then clear of mines, heavy obstacles and gates not worth taking.
    /// </summary>
    private float TargetX(CarController car)
    {
        var pos = car.transform.position;
        var target = pos.X;
        var speed = car.rb != null ? Math.Max(car.rb.velocity.Z, 4f) : 10f;
        var interval = Math.Max(car.weaponFireRate, 0.1f);

        // The nearest row of gates decides: the best one in it, if any is worth taking.
        var rowZ = float.MaxValue;
        foreach (var g in _gates)
        {
            if (g == null) continue;
            var ahead = g.transform.position.Z - pos.Z;
            if (ahead > 1f && ahead < GateLookAhead && ahead < rowZ) rowZ = ahead;
        }
        var gateChosen = false;
        if (rowZ < float.MaxValue)
        {
            var best = 0f;
            foreach (var g in _gates)
            {
                if (g == null) continue;
                var gp = g.transform.position;
                if (MathF.Abs(gp.Z - pos.Z - rowZ) > 2f) continue;
                var worth = Worth(g, gp.Z - pos.Z, speed, interval, lined: MathF.Abs(gp.X - pos.X) < HalfWidth(g.gameObject));
                if (worth > best) { best = worth; target = gp.X; gateChosen = true; }
            }
        }

        // A barrel ahead is best shot from afar: line the gun up with it.
        var barrelChosen = false;
        if (!gateChosen)
        {
            var nearest = float.MaxValue;
            foreach (var b in _barrels)
            {
                if (b == null || b.health < 1) continue;
                var bp = b.transform.position;
                var ahead = bp.Z - pos.Z;
                if (ahead > BarrelTooClose && ahead < LookAhead && ahead < nearest) { nearest = ahead; target = bp.X; barrelChosen = true; }
            }
        }

        if (!gateChosen && !barrelChosen)
        {
            var best = float.MaxValue;
            foreach (var tag in LootTags)
            {
                GameObject.FindGameObjectsWithTag(tag, _scratch);
                foreach (var p in _scratch)
                {
                    var pp = p.transform.position;
                    var ahead = pp.Z - pos.Z;
                    if (ahead < 2f || ahead > LookAhead) continue;
                    var cost = ahead + MathF.Abs(pp.X - pos.X) * 2f;
                    if (cost < best) { best = cost; target = pp.X; }
                }
            }
        }

        // Of the places across the road, the one nearest the goal that keeps clear of what hurts:
        // mines and heavy obstacles most, bad gates less, the nearer the more.
        _hazards.Clear();
        foreach (var m in _mines)
        {
            if (m == null) continue;
            var mp = m.transform.position;
            if (mp.Z - pos.Z is >= -HazardBehind and <= HazardLookAhead) _hazards.Add((mp.X, mp.Z - pos.Z, MineHalfWidth));
        }
        GameObject.FindGameObjectsWithTag(Tags.Obstacle, _scratch);
        foreach (var o in _scratch)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null || rb.mass < HeavyMass) continue;
            var op = o.transform.position;
            if (op.Z - pos.Z is >= -HazardBehind and <= HazardLookAhead) _hazards.Add((op.X, op.Z - pos.Z, BoxHalfWidth(o)));
        }
        // Too close to shoot safely: keep from ramming it.
        foreach (var b in _barrels)
        {
            if (b == null || b.health < 1) continue;
            var bp = b.transform.position;
            if (bp.Z - pos.Z is >= -HazardBehind and <= BarrelTooClose) _hazards.Add((bp.X, bp.Z - pos.Z, BarrelHalfWidth));
        }

        // Only gates within a hazard's reach can cost anything; the rest are left out of the lane search.
        _nearGates.Clear();
        foreach (var g in _gates)
        {
            if (g == null) continue;
            var gp = g.transform.position;
            var ahead = gp.Z - pos.Z;
            if (ahead is >= -HazardBehind and <= HazardLookAhead) _nearGates.Add((g, gp.X, ahead, HalfWidth(g.gameObject)));
        }
        var bestX = target;
        var bestCost = float.MaxValue;
        for (var x = LevelDefinition.LaneMin; x <= LevelDefinition.LaneMax + 1e-3f; x += 0.25f)
        {
            var cost = MathF.Abs(x - target) + 0.3f * MathF.Abs(x - pos.X);
            foreach (var h in _hazards) cost += Danger(x, h.X, h.Ahead, h.HalfWidth, 100f);
            foreach (var (g, gx, ahead, halfWidth) in _nearGates)
            {
                var worth = Worth(g, ahead, speed, interval, lined: MathF.Abs(gx - x) < halfWidth);
                if (worth < 0f) cost += Danger(x, gx, ahead, halfWidth, 10f * MathF.Min(-worth, 5f));
            }
            if (cost < bestCost) { bestCost = cost; bestX = x; }
        }
        return bestX;
    }

    /// <summary>
    /// What standing at <paramref name="x"/> risks from one hazard <paramref name="ahead"/> units on
    /// (from the car's middle): nothing unless the car would touch it, and far more for the nearest,
    /// which has to be got past first.
    /// </summary>
    private static float Danger(float x, float hazardX, float ahead, float halfWidth, float weight)
    {
        if (ahead < -HazardBehind || ahead > HazardLookAhead) return 0f;
        var overlap = halfWidth + CarHalfWidth + 0.4f - MathF.Abs(x - hazardX);
        if (overlap <= 0f) return 0f;
        return weight * (1f + overlap) * HazardLookAhead / MathF.Max(ahead + HazardBehind, 1f);
    }

    /// <summary>
    /// What driving through a gate is worth when the car gets there: its value, raised by the shots
    /// the gun can put into it on the way while lined up. Gates that change nothing on the car
    /// count for little either way.
    /// </summary>
    private static float Worth(ImproveController gate, float ahead, float speed, float interval, bool lined)
    {
        var shots = lined && ahead > 0f ? MathF.Floor(ahead / speed / interval) : 0f;
        var value = gate.value + shots;
        var weight = gate.typeImprove is ImproveController.TypeImprove.Weapon or ImproveController.TypeImprove.Turbo ? 0.1f : 1f;
        return value * weight;
    }

    private static float HalfWidth(GameObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        return box is null ? 1.5f : box.size.X * MathF.Abs(o.transform.lossyScale.X) / 2f;
    }

    private static float BoxHalfWidth(GameObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        return box is null ? 1f : box.size.X * MathF.Abs(o.transform.lossyScale.X) / 2f;
    }

    private void Tap(InputState state, Vector2 point)
    {
        state.SetTouch(true, point);
        _tap = point;
        _dragging = false;
    }

    private void Release(InputState state)
    {
        _dragging = false;
        if (state.touchHeld) state.SetTouch(false, state.touchPosition);
    }
}

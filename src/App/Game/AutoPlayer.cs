using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Play;

/// <summary>
/// A simple player that works the game through the touch screen, as a person would: on the start
/// screen it buys the cheapest upgrade it can afford, then taps to start; while driving it drags
/// towards the pickups ahead and away from heavy obstacles; on the end screen it claims the
/// multiplied prize with an advertisement after a win and takes the plain prize otherwise; in the
/// shop it pays for one unaffordable upgrade a scene with an advertisement. It only presses, drags
/// and releases; everything else is the game's own doing.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Obstacles at least this heavy stop the car; the player steers round them.</summary>
    public const float HeavyMass = 100f;

    private const float LookAhead = 45f;
    private const float SteerGain = 2.5f;
    private const float CarHalfWidth = 1.3f;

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

    /// <summary>Upgrades bought so far.</summary>
    public int Purchases { get; private set; }

    public void Sample(InputState state)
    {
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
        var x = car.transform.position.X;
        var target = TargetX(car.transform.position);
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

    /// <summary>Where across the road to be: the nearest pickup ahead, unless a heavy obstacle is in the way.</summary>
    private float TargetX(Vector3 car)
    {
        var target = car.X;
        var best = float.MaxValue;
        // By index: a foreach over the read-only list would allocate an enumerator every frame.
        var lootTags = LevelLoader.LootTags;
        for (var t = 0; t < lootTags.Count; t++)
        {
            GameObject.FindGameObjectsWithTag(lootTags[t], _scratch);
            foreach (var p in _scratch)
            {
                var pos = p.transform.position;
                var ahead = pos.Z - car.Z;
                if (ahead < 2f || ahead > LookAhead) continue;
                var cost = ahead + MathF.Abs(pos.X - car.X) * 2f;
                if (cost < best) { best = cost; target = pos.X; }
            }
        }

        GameObject.FindGameObjectsWithTag(Tags.Obstacle, _scratch);
        foreach (var o in _scratch)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null || rb.mass < HeavyMass) continue;
            var pos = o.transform.position;
            var ahead = pos.Z - car.Z;
            if (ahead < -1f || ahead > 25f) continue;
            var half = BoxHalfWidth(o) + CarHalfWidth;
            if (MathF.Abs(target - pos.X) >= half) continue;
            var left = pos.X - half - 0.3f;
            var right = pos.X + half + 0.3f;
            target = left >= LevelDefinition.LaneMin && (right > LevelDefinition.LaneMax || car.X - left < right - car.X) ? left : right;
        }
        return Math.Clamp(target, LevelDefinition.LaneMin, LevelDefinition.LaneMax);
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

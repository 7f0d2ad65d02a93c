using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// The reward multiplier bar of the end screen: a pointer sweeps over five segments worth ×2, ×3,
/// ×5, ×3 and ×2 and the amount under it is shown live; the reward button stops it and asks for a
/// rewarded advertisement, whose result decides between the multiplied and the plain prize.
/// </summary>
public class FortuneController : Behaviour
{
    public static readonly int[] Multipliers = [2, 3, 5, 3, 2];
    public const float SweepSpeed = 400f;
    public const int PrizeWithoutCar = 200;

    // Editor-set content.
    public Text? moneyPrize;
    public RectTransform? pointer;
    public List<Transform> listBtnMultiple = new();
    public Text? earnMoneyText;
    /// <summary>The reward button; it goes once pressed, so a finished offer cannot look open.</summary>
    public GameObject? rewardButton;
    /// <summary>Dims the reward button while no video is ready.</summary>
    public CanvasGroup? rewardGroup;
    /// <summary>Says what became of the offer: no video, a video that failed, a reward.</summary>
    public Text? statusText;

    public float maxPointerY;
    public float posX;
    public int selectBtn;
    public int prizeMoney;
    public int prizeMoneyTemp;
    public bool isClick;

    private int _shownPrize = -1;
    private bool _asking;
    private bool _answered;
    private bool _answer;
    private bool _videoShown;
    private bool _noVideoHint;

    public const string NoVideoText = "No video right now";
    public const string VideoFailedText = "The video could not be shown";
    public const string VideoClosedText = "Video closed early";
    public const string WatchingText = "Playing the video...";
    private static readonly string[] RewardTexts = ["x2 REWARD!", "x3 REWARD!", "x5 REWARD!", "x3 REWARD!", "x2 REWARD!"];

    // The bar is inactive until the end screen shows it, so this reads the run's final prize.
    protected override void Awake()
    {
        maxPointerY = 650f;
        prizeMoney = PrizeWithoutCar;
        isClick = false;
        if (CarController.Instance != null) prizeMoney = CarController.Instance.currentPrizeMoney;
    }

    protected override void Update()
    {
        if (isClick) return;
        if (GameController.Instance is { isClickNoThanks: true } game && game != null) { CloseOffer(); return; }
        ShowReadiness();
        if (pointer == null) return;
        var t = SweepSpeed * Time.time;
        pointer.anchoredPosition = new Vector2(SweepX(t, maxPointerY), pointer.anchoredPosition.Y);
        CalcBonus();
    }

    /// <summary>Back and forth between 0 and <paramref name="length"/>, one unit of <paramref name="t"/> per unit of travel.</summary>
    public static float SweepX(float t, float length)
    {
        var period = 2f * length;
        var r = t - period * MathF.Floor(t / period);
        r = Math.Clamp(r, 0f, period);
        return length - MathF.Abs(r - length);
    }

    /// <summary>The segment under pointer x, or -1 in the gaps between them (strict bounds).</summary>
    public static int SegmentAt(float x)
    {
        if (x < 125f) return 0;
        if (x > 130f && x < 260f) return 1;
        if (x > 260f && x < 390f) return 2;
        if (x > 390f && x < 520f) return 3;
        if (x > 520f) return 4;
        return -1;
    }

    public void CalcBonus()
    {
        if (pointer == null) return;
        posX = pointer.anchoredPosition.X;
        var segment = SegmentAt(posX);
        if (segment >= 0)
        {
            selectBtn = segment;
            prizeMoneyTemp = prizeMoney * Multipliers[segment];
        }

        for (var i = 0; i < listBtnMultiple.Count; i++)
            if (listBtnMultiple[i] != null) listBtnMultiple[i].localScale = Vector3.One;
        if (selectBtn < listBtnMultiple.Count && listBtnMultiple[selectBtn] is { } selected && selected != null)
        {
            selected.SetAsLastSibling();
            selected.localScale = new Vector3(1.1f, 1.1f, 1.1f);
        }

        // The label changes only when the amount does; rewriting it every frame would make garbage.
        if (moneyPrize != null && prizeMoneyTemp != _shownPrize)
        {
            _shownPrize = prizeMoneyTemp;
            moneyPrize.text = "+$" + moneyToK(prizeMoneyTemp);
        }
    }

    private static AdsManager? Ads => OVManager.instance != null ? OVManager.instance.adsManager : null;

    // Before the press: the player sees that there is no video, rather than a silent plain prize after it.
    private void ShowReadiness()
    {
        var ads = Ads;
        var none = ads == null || !ads.IsRewardBasedVideo();
        if (none == _noVideoHint) return;
        _noVideoHint = none;
        if (rewardGroup != null) rewardGroup.alpha = none ? 0.55f : 1f;
        if (statusText != null)
        {
            statusText.text = none ? Texts.Get("no_video", NoVideoText) : "";
            statusText.gameObject.SetActive(none);
        }
    }

    // The plain prize was taken with "No thanks": the offer is over, so it stops and says what is paid.
    private void CloseOffer()
    {
        isClick = true;
        if (rewardButton != null) rewardButton.SetActive(false);
        if (statusText != null) statusText.gameObject.SetActive(false);
        if (moneyPrize != null) moneyPrize.text = "+$" + moneyToK(prizeMoney);
    }

    public void RewardMoney()
    {
        if (isClick) return;
        isClick = true;
        if (rewardButton != null) rewardButton.SetActive(false);
        Status(Texts.Get("video_playing", WatchingText));
        var ads = Ads;
        if (ads == null) { OnRewarded(false); return; }
        // The answer may come inside the call (no video ready); it is acted on once the call says whether a video showed.
        _asking = true;
        _videoShown = ads.ShowRewarded(OnRewarded);
        _asking = false;
        if (_answered) Finish(_answer);
    }

    private void OnRewarded(bool earned)
    {
        // A result that arrives after the scene has moved on belongs to no prize any more.
        if (this == null) return;
        if (_asking)
        {
            _answered = true;
            _answer = earned;
            return;
        }
        Finish(earned);
    }

    private void Status(string text)
    {
        if (statusText == null) return;
        statusText.text = text;
        statusText.gameObject.SetActive(true);
    }

    private void Finish(bool earned)
    {
        if (earned) Status(RewardTexts[Math.Clamp(selectBtn, 0, RewardTexts.Length - 1)]);
        else
        {
            var ads = Ads;
            Status(!_videoShown ? Texts.Get("no_video", NoVideoText)
                : ads != null && ads.rewardedDisplayFailed ? Texts.Get("video_failed", VideoFailedText) : Texts.Get("video_closed", VideoClosedText));
            // What is paid is the plain prize; the live amount says so.
            if (moneyPrize != null) moneyPrize.text = "+$" + moneyToK(prizeMoney);
        }
        if (earned)
        {
            if (earnMoneyText != null) earnMoneyText.text = "$" + moneyToK(prizeMoneyTemp);
            if (GameController.Instance != null) GameController.Instance.OnBtnNoThanks(prizeMoneyTemp);
        }
        else if (GameController.Instance != null)
        {
            GameController.Instance.OnBtnNoThanks(0);
        }
    }

    public string moneyToK(int val) => MoneyText.ToK(val);
}

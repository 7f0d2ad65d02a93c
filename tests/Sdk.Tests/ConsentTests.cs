/*
 * Follows a consent answer to the three things it governs: the analytics posts, the request for
 * the advertising identifier and the consent flag handed to the mediation SDK. Asking builds a
 * world whose GDPR component has a player to ask, optionally with answers already in PlayerPrefs
 * or one given at start. Sessions are then ended by a pause or quit notice, and the posts are
 * counted or the newest one is parsed. A Device.pendingAnswer that isn't null is the sign that the
 * identifier was requested.
 */
using System.Text.Json;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

/// <summary>Nothing leaves before the player answers; each answer reaches the posts, the identifier and the network at once.</summary>
public class ConsentTests
{
    /// <summary>
    /// The stored action runs before the world starts, because saved answers are looked up during
    /// start-up. ConsentAnswer.None leaves the question open until the test answers it.
    /// </summary>
    private static SdkWorld Asking(Action? stored = null, ConsentAnswer answer = ConsentAnswer.None) =>
        new(developmentBuild: true, storedBefore: stored, authorGdpr: g => { g.askPlayer = true; g.answer = answer; });

    private static JsonElement LastSession(SdkWorld w) =>
        JsonDocument.Parse(w.Http.sent.Last(r => r.method == "POST").body!).RootElement.GetProperty("session");

    private static int Posts(SdkWorld w) => w.Http.sent.Count(r => r.method == "POST");

    [Fact]
    public void Before_the_answer_nothing_is_posted_no_identifier_is_read_and_the_network_waits()
    {
        using var w = Asking();
        w.Frames(3);
        Assert.False(w.Gdpr.IsResolved);
        Assert.Null(w.Device.pendingAnswer);
        Assert.DoesNotContain("init", w.Mediation.calls);
        // This pause would normally post the session; without an answer it must send nothing and
        // store no default as if it had been chosen.
        w.Fixture.Context.NotifyApplicationPause(true);
        Assert.Equal(0, Posts(w));
        Assert.False(PlayerPrefs.HasKey("GDPR_ANALYTICS1"));

        w.Fixture.Context.NotifyApplicationPause(false);
        w.Gdpr.Accept(ads: true, analytics: true);
        // The fallback of -1 tells a missing answer apart from a stored refusal, which is 0.
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("GDPR_ADS1", -1), PlayerPrefs.GetInt("GDPR_ANALYTICS1", -1)));
        Assert.NotNull(w.Device.pendingAnswer);
        Assert.Equal(new[] { "consent True", "key sdk-key" }, w.Mediation.calls.Take(2));
        w.Fixture.Context.NotifyApplicationPause(true);
        var s = LastSession(w);
        Assert.True(s.GetProperty("is_consent_flow_shown").GetBoolean());
        Assert.Equal(GdprManager.StatusAccepted, s.GetProperty("consent_flow_status").GetInt32());
    }

    /// <summary>
    /// Analytics alone decides whether a session is posted, whereas the identifier needs both
    /// answers: with advertising allowed but analytics refused it isn't requested either.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, true)]
    [InlineData(true, false, 1, false)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 0, false)]
    public void A_stored_answer_skips_the_panel_and_rules_posts_and_the_identifier(bool analytics, bool ads, int posts, bool identifierRead)
    {
        using var w = Asking(() =>
        {
            PlayerPrefs.SetInt("GDPR_ANALYTICS1", analytics ? 1 : 0);
            PlayerPrefs.SetInt("GDPR_ADS1", ads ? 1 : 0);
            // An identifier from an earlier run is in the store, so the row that refuses
            // advertising shows that a saved one is withheld from the post too.
            PlayerPrefs.SetString("ADVERTISING_ID1", "ad-id-old");
        });
        Assert.True(w.Gdpr.IsResolved);
        Assert.Equal(identifierRead, w.Device.pendingAnswer != null);
        Assert.Contains("consent " + ads, w.Mediation.calls);
        // A finished game gives the session something to report, so no post means refusal and not
        // an empty session.
        w.Root.OnGameStarted(1);
        w.Root.OnGameFinished(true, 0f);
        w.Fixture.Context.NotifyApplicationQuit();
        Assert.Equal(posts, Posts(w));
        if (posts == 0) return;
        var app = JsonDocument.Parse(w.Http.sent.Last().body!).RootElement;
        Assert.Equal(ads ? "ad-id-old" : "", app.GetProperty("device_advertising_id").GetString());
        Assert.Equal(ads ? GdprManager.StatusAccepted : GdprManager.StatusAnalyticsOnly, app.GetProperty("session").GetProperty("consent_flow_status").GetInt32());
    }

    /// <summary>
    /// One answer sets both choices, so the two stored values are the same, and no panel is left
    /// open.
    /// </summary>
    [Theory]
    [InlineData(ConsentAnswer.Accept, 1)]
    [InlineData(ConsentAnswer.Refuse, 0)]
    public void An_answer_given_at_start_is_stored_as_the_panel_would(ConsentAnswer answer, int stored)
    {
        using var w = Asking(answer: answer);
        Assert.True(w.Gdpr.IsResolved);
        Assert.False(w.Gdpr.IsPanelOpen);
        Assert.Equal((stored, stored), (PlayerPrefs.GetInt("GDPR_ADS1", -1), PlayerPrefs.GetInt("GDPR_ANALYTICS1", -1)));
    }

    [Fact]
    public void A_change_in_the_settings_takes_effect_at_once_and_drops_what_was_gathered()
    {
        using var w = Asking(answer: ConsentAnswer.Accept);
        w.Root.OnGameStarted(1);
        w.Gdpr.SetAnalytics(false);
        w.Fixture.Context.NotifyApplicationPause(true);
        Assert.Equal(0, Posts(w));
        // Withdrawing analytics leaves the advertising choice as it was; the two are stored
        // separately.
        Assert.Equal(1, PlayerPrefs.GetInt("GDPR_ADS1", -1));

        w.Fixture.Context.NotifyApplicationPause(false);
        w.Gdpr.SetAnalytics(true);
        w.Gdpr.SetAds(false);
        // The mediation SDK hears of the change from SetAds itself, before any pause or restart.
        Assert.Equal("consent False", w.Mediation.calls.Last(c => c.StartsWith("consent", StringComparison.Ordinal)));
        w.Fixture.Context.NotifyApplicationPause(true);
        var s = LastSession(w);
        // The game started before the refusal went with it.
        Assert.Equal(0, s.GetProperty("games").GetArrayLength());
        Assert.Equal(GdprManager.StatusAnalyticsOnly, s.GetProperty("consent_flow_status").GetInt32());
    }

    /// <summary>
    /// The defaults permit the identifier and the post, but the status stays at not asked and no
    /// key is written, so a default can't later pass for an answer.
    /// </summary>
    [Fact]
    public void With_nobody_to_ask_the_defaults_apply_and_nothing_is_stored()
    {
        using var w = new SdkWorld();
        Assert.NotNull(w.Device.pendingAnswer);
        w.Fixture.Context.NotifyApplicationQuit();
        var s = LastSession(w);
        Assert.False(s.GetProperty("is_consent_flow_shown").GetBoolean());
        Assert.Equal(GdprManager.StatusNotAsked, s.GetProperty("consent_flow_status").GetInt32());
        Assert.False(PlayerPrefs.HasKey("GDPR_ADS1"));
    }
}

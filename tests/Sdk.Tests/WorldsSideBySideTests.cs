/*
 * Checks that the SDK's static state belongs to one world at a time. One test runs two worlds at
 * once on two threads and looks for values leaking across; the other runs them one after the other
 * and looks for values left behind.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class WorldsSideBySideTests
{
    [Fact]
    public void Two_worlds_on_two_threads_each_have_their_own_root_and_settings()
    {
        var urls = new string[2];
        SideBySide.Run(2, (i, barrier) =>
        {
            // The first is a development build on its own servers; the second a release install.
            using var w = new SdkWorld(developmentBuild: i == 0, configure: c =>
            {
                c.URL_PROD = $"https://prod{i}.test/v";
                c.URL_DEV = $"http://dev{i}.test/v";
                c.SDK_KEY = "key-" + i;
            });
            barrier.SignalAndWait(); // both roots are up before either looks
            // Each thread writes its own value, and the second barrier holds both until both have
            // written. Were the static shared, the two would read the same number and one would
            // fail, expecting 10 or 11.
            AnalyticsManager.TIME_LOAD_NB = 10 + i;
            barrier.SignalAndWait();

            var root = w.Root;
            Assert.Equal(OVManager.TemplateName, root.name);
            Assert.Same(root, BaseManager.OVMANAGER);
            Assert.Same(root.GetComponent<Orvane.Toolhaven.Ads>(), BaseManager.CROSSPROMO);
            Assert.Equal((i == 0, i == 0, "key-" + i, 10 + i),
                (OVManager.developmentBuild, RequestManager.DEV_MODE, AdsManager.SDK_KEY, AnalyticsManager.TIME_LOAD_NB));
            // Each thread fills only its own slot, and the array is read after Run returns.
            urls[i] = w.Analytics.GetUrlEmpty("session");
        });
        Assert.Equal(["http://dev0.test/v6/analytics/session", "https://prod1.test/v6/analytics/session"], urls);
    }

    [Fact]
    public void A_new_world_starts_from_the_defaults_whatever_the_last_one_set()
    {
        // The first world is disposed before the second is built, so changed statics must not
        // outlive it.
        using (new SdkWorld(developmentBuild: true))
        {
            RequestManager.VERSION = 9;
            AnalyticsManager.SHOW_DEBUG = true;
        }
        using var w = new SdkWorld();
        Assert.Equal((false, false, 6, false), (OVManager.developmentBuild, RequestManager.DEV_MODE, RequestManager.VERSION, AnalyticsManager.SHOW_DEBUG));
    }
}

/*
 * Settles the player's sample in Awake and leaves it in playerSample, after putting this manager
 * on the root; Start only logs the result. A forced sample on a test build comes first, then the
 * stored one, then a fresh draw, and a forced or drawn sample is stored with the ABVersion prefix.
 */
using System.Globalization;
using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// The player's A/B sample: drawn once per install from "control" and the configured samples and
/// kept from then on. Development builds may force a sample from the configuration.
/// </summary>
public class ABTestingManager : BaseManager
{
    public const string Control = "control";

    public string playerSample { get; private set; } = "";

    protected override void Awake()
    {
        var root = ovManager;
        if (root == null) return;
        root.abTestingManager = this;
        playerSample = AssignSample(root);
    }

    protected override void Start()
    {
        var root = ovManager;
        if (root != null && root.ovConfig.ABDebugLog) Debug.Log("[Toolhaven] AB sample : \"" + playerSample + "\"");
    }

    public string GetPlayerSample() => playerSample;

    private string AssignSample(OVManager root)
    {
        var data = root.dataManager;
        var config = root.ovConfig;
        var prefix = config.ABVersion.ToString(CultureInfo.InvariantCulture) + "-";
        if (root.IsTestBuild() && !string.IsNullOrEmpty(config.ABForcedSample))
        {
            var forced = prefix + config.ABForcedSample;
            data?.SetPlayerSample(forced);
            return forced;
        }
        if (data == null) return "";
        if (data.HasPlayerSample()) return data.GetPlayerSample();
        // Nothing is stored here, so a later launch with samples configured can still draw.
        if (config.ABSamples.Count == 0) return "";
        // With two samples the draw gives 0, 1 or 2: 0 is control, 1 and 2 are list entries 0 and
        // 1.
        var pick = WreckRoad.Engine.Random.Range(0, config.ABSamples.Count + 1);
        var sample = prefix + (pick == 0 ? Control : config.ABSamples[pick - 1]);
        data.SetPlayerSample(sample);
        return sample;
    }
}

namespace WreckRoad.Platform;

/// <summary>How the simulated viewer and network behave (the command line's --ads).</summary>
public enum AdsMode
{
    /// <summary>Advertisements fill; the viewer watches to the reward, then the card closes.</summary>
    Watch,
    /// <summary>Advertisements fill; the viewer closes the card before the reward.</summary>
    Skip,
    /// <summary>No advertisement ever fills.</summary>
    Empty,
    /// <summary>Advertisements fill but fail when shown.</summary>
    Fail,
}

namespace Orvane.Toolhaven;

/// <summary>
/// Cross-promotion video advertisements for the publisher's other games. Nothing in this game
/// triggers one; the component only makes itself known to the managers.
/// </summary>
public class Ads : BaseManager
{
    protected override void Awake() => crossPromo = this;
}

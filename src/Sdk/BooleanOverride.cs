namespace Orvane.Toolhaven;

/// <summary>Lets a field of a manager override a switch of the configuration.</summary>
public enum BooleanOverride
{
    NoOverride = 0,
    True = 1,
    False = 2,
}

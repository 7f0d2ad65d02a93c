namespace Orvane.Toolhaven;

/// <summary>An answer given before the panel could ask: from the command line, for runs nobody watches.</summary>
public enum ConsentAnswer { None, Accept, Refuse }

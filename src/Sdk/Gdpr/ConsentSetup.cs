namespace Orvane.Toolhaven;

/// <summary>How consent is asked in this run: by the panel when a player is there, and any answer given at start.</summary>
public sealed record ConsentSetup(bool AskPlayer = false, ConsentAnswer Answer = ConsentAnswer.None);

using WreckRoad.Engine;

namespace WreckRoad.Play;

/// <summary>Registers what the app shows: scenes, templates and start-up hooks, on a fresh context.</summary>
public delegate void SceneSetup(EngineContext context, RunReport report);

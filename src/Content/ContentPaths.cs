namespace WreckRoad.Content;

/// <summary>Where the shipped data files sit: beside the program, wherever it was built or copied to.</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public static string Levels => Path.Combine(Root, "levels");

    public static string Fonts => Path.Combine(Root, "fonts");

    public static string Translations => Path.Combine(Root, "i18n");
}

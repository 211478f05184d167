using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Authoring-time asset operations. They fill saved references while content is being made; the
/// running game has no project folders to search, so here they find nothing and create nothing,
/// and every reference they would fill is saved with its scene or template instead.
/// </summary>
public static partial class CommonVelkor
{
    /// <summary>The templates under <paramref name="folder"/> whose names contain <paramref name="nameHas"/>; none while the game runs.</summary>
    public static List<Template> GetPrefab(string nameHas, string folder) => [];

    /// <summary>The data assets matching <paramref name="filter"/> under <paramref name="folder"/>; none while the game runs.</summary>
    public static List<T> GetAssets<T>(string nameHas, string filter, string folder) => [];

    /// <summary>One template found as for <see cref="GetPrefab"/>; none while the game runs.</summary>
    public static Template? GetPrefabLink(string nameHas, string folder) => null;

    /// <summary>Saves a template under <paramref name="folder"/>; does nothing while the game runs.</summary>
    public static void CreatePrefab(Template p, string name, string folder)
    {
    }

    /// <summary>The settings record of kind <typeparamref name="T"/> named <paramref name="name"/>; none while the game runs.</summary>
    public static T? GetSettingSingle<T>(string name)
        where T : class => null;

    /// <summary>Creates a settings record; does nothing while the game runs.</summary>
    public static void CreateSetting<T>(string name, string folder)
    {
    }
}

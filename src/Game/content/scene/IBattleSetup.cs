using Marchline.Engine.Scenes;

/// <summary>
/// The battle's part of the play scene. The play scene builder calls it; the battle puts its
/// towers, drop places and controllers in through it, reading only what the content gives.
/// </summary>
public interface IBattleSetup
{
    /// <summary>
    /// Adds what the battle needs to one level's layout template, once per content load: towers on
    /// the objects with a <see cref="TowerPlace"/>, drop places on the "DropPlaces" children. The
    /// template is dormant: nothing in it runs until the level is built.
    /// </summary>
    void DecorateLayout(Template layout, LevelDescription level, GameContent content);

    /// <summary>
    /// Adds the battle's scene-wide controllers (drawing, item drops) under <paramref name="battleRoot"/>,
    /// once per load of the play scene, before any hook of the scene runs.
    /// </summary>
    void BuildControllers(Scene scene, SceneObject battleRoot, GameContent content);
}

namespace Velkor;

/// <summary>Callbacks of a component whose object is handed out and taken back by <see cref="DictPool"/>.</summary>
public interface IEasyPool
{
    /// <summary>Called when the object is handed out by <see cref="DictPool.Create"/>, before its active flag is set.</summary>
    void OnObjectUsing();

    /// <summary>Called once when the object is taken back by <see cref="DictPool.Destroy(Marchline.Engine.Scenes.SceneObject, bool, bool)"/>.</summary>
    void OnObjectRecycle();
}

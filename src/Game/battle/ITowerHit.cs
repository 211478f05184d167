/// <summary>
/// The damage side of a tower, found by soldiers on the object they collided with, so each tower
/// component sits on the object of the tower's collider.
/// </summary>
public interface ITowerHit
{
    /// <summary>The tower takes <paramref name="power"/> points of damage (ignored while no match runs).</summary>
    void TowerHit(int power);

    /// <summary>The tower's current health; strikers stop once it is 0 or less.</summary>
    int GetTowerLife();
}

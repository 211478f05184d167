/*
 * Rebuilds from empty the two lists a match draws its items from, so a second run adds no
 * duplicates.
 */
using Velkor;

public sealed partial class EquipsDropController
{
    /// <summary>Authoring step: sorts the item templates into armour and weapons.</summary>
    private void GetPro()
    {
        equips = [];
        weapons = [];
        foreach (var template in CommonVelkor.GetPrefab("EquipItem-", "Assets"))
        {
            if (template.Root.GetComponent<EquipItem>() is { setting.weapon: true })
            {
                weapons.Add(template);
            }
            else
            {
                // A template with no EquipItem on its root lands here too.
                equips.Add(template);
            }
        }
    }
}

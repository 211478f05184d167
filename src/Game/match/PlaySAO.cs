/// <summary>
/// The tuning of play that is the same on every level: how a drawn road is sampled and drawn,
/// how items drop and spin, how many soldiers wait, how the camera follows. The catalogue names
/// the record in use; read once per content load and never written during play.
/// </summary>
public sealed class PlaySAO
{
    /// <summary>The record's name, as the catalogue refers to it.</summary>
    public string name = nameof(PlaySAO);

    /// <summary>Least distance between two sampled points of a drawn road, metres.</summary>
    public float drawSpacing = 0.4f;

    /// <summary>Whether a finished road is carried on to the enemy's tower.</summary>
    public bool endPathToEnemy;

    /// <summary>Width of a drawn road's line, metres.</summary>
    public float roadWidth = 0.35f;

    /// <summary>Seconds a finished road's line takes to fade.</summary>
    public float roadHideTime = 0.6f;

    /// <summary>Seconds between two dropped items.</summary>
    public float dropPause = 0.35f;

    /// <summary>Most soldiers waiting at the player's born place at once in WaitToGo mode.</summary>
    public int waitingCap = 30;

    /// <summary>Top spin of an item lying on the ground, degrees per second.</summary>
    public float itemSpinSpeed = 360;

    /// <summary>Seconds (whole) over which a dropped item's spin ramps up, less one.</summary>
    public int itemSpinRamp = 3;

    /// <summary>How fast the camera follows its focus: the fraction of the gap closed per frame is this × frame time, capped at 1.</summary>
    public float cameraSmooth = 6;

    /// <summary>Orthographic size of the close shot (the camera's zoom on the player's soldiers).</summary>
    public float closeShot = 3.4f;

    public override string ToString() => name;
}

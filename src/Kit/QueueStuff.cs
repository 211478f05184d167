using System.Numerics;

namespace Velkor;

/// <summary>
/// An occupancy grid of rows × columns × layers that hands out the next free slot in a fixed
/// order (rows fastest, then columns, then layers) and takes slots back. Slot ids are vectors
/// laid out as (row, layer, column). Freed slots behind the cursor are found again only after
/// <see cref="Reset"/>. One thread at a time.
/// </summary>
public class QueueStuff
{
    private static readonly Vector3 None = new(-1, -1, -1);

    private readonly int _rowMax;
    private readonly int _columnMax;
    private readonly int _yMax;
    private int _row;
    private int _column;
    private int _y;

    /// <summary>Slot states indexed [layer, row, column]: 0 free, 1 taken.</summary>
    public int[,,] array;

    /// <summary>A grid of <paramref name="y"/> layers of <paramref name="row"/> × <paramref name="column"/> free slots; sizes below 1 count as 1.</summary>
    public QueueStuff(int row, int column, int y)
    {
        _rowMax = Math.Max(1, row);
        _columnMax = Math.Max(1, column);
        _yMax = Math.Max(1, y);
        array = new int[_yMax, _rowMax, _columnMax];
    }

    /// <summary>Sizes as (rows, columns, layers), each truncated towards zero.</summary>
    public QueueStuff(Vector3 rcy)
        : this((int)rcy.X, (int)rcy.Y, (int)rcy.Z)
    {
    }

    /// <summary>Takes the next free slot from the cursor on and returns its id, or (−1, −1, −1) when none is left.</summary>
    public Vector3 Push()
    {
        while (array[_y, _row, _column] > 0)
        {
            if (IndexUpdate() == -1)
            {
                return None;
            }
        }

        array[_y, _row, _column] = 1;
        return new Vector3(_row, _y, _column);
    }

    /// <summary>Frees the slot with id (row, layer, column); ids outside the grid are ignored.</summary>
    public void Remove(Vector3 id) => Remove((int)id.X, (int)id.Z, (int)id.Y);

    /// <summary>Frees the slot at row <paramref name="r"/>, column <paramref name="c"/>, layer <paramref name="y"/>; outside the grid it is ignored.</summary>
    public void Remove(int r, int c, int y)
    {
        if (r < 0 || r >= _rowMax || c < 0 || c >= _columnMax || y < 0 || y >= _yMax)
        {
            return;
        }

        array[y, r, c] = 0;
    }

    /// <summary>Moves the cursor back to the first slot; slot states are unchanged.</summary>
    public void Reset()
    {
        _row = 0;
        _column = 0;
        _y = 0;
    }

    /// <summary>True when every slot is taken.</summary>
    public bool IsFull()
    {
        foreach (var slot in array)
        {
            if (slot == 0)
            {
                return false;
            }
        }

        return true;
    }

    private int IndexUpdate()
    {
        _row += 1;
        if (_row <= _rowMax - 1)
        {
            return array[_y, _row, _column];
        }

        _row = 0;
        _column += 1;
        if (_column <= _columnMax - 1)
        {
            return array[_y, _row, _column];
        }

        _column = 0;
        _y += 1;
        if (_y <= _yMax - 1)
        {
            return array[_y, _row, _column];
        }

        _y = _yMax - 1;
        return -1;
    }
}

/*
 * Checks a grid of slots that is filled in a fixed order. Push takes the next free slot from a
 * cursor onwards and returns its id, Remove frees a slot, and Reset sends the cursor back to the
 * start without freeing anything. Slots are addressed in three different orders: ids are (row,
 * layer, column), Remove with three numbers takes row, column, layer, and the array is indexed by
 * layer, row, column.
 */
using System.Numerics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class QueueStuffTests
{
    /// <summary>
    /// In the first case two rows are used up before the column moves on: (0,0,0), (1,0,0), then
    /// (0,0,1), (1,0,1).
    /// </summary>
    public static TheoryData<int, int, int, Vector3[]> FillOrders => new()
    {
        // rows, columns, layers; ids are (row, layer, column)
        { 2, 2, 1, [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)] },
        { 2, 1, 2, [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)] },
        { 1, 1, 2, [new(0, 0, 0), new(0, 1, 0)] },
        { 3, 1, 1, [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(FillOrders))]
    public void Push_fills_rows_first_then_columns_then_layers_and_then_reports_full(int rows, int columns, int layers, Vector3[] expected)
    {
        var grid = new QueueStuff(rows, columns, layers);
        var pushed = new List<Vector3>();
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.False(grid.IsFull());
            pushed.Add(grid.Push());
        }

        Assert.Equal(expected, pushed);
        Assert.True(grid.IsFull());
        // All components at -1 mean that no slot was found, so callers must check for this before
        // using the id.
        Assert.Equal(new Vector3(-1), grid.Push());
    }

    [Fact]
    public void A_freed_slot_behind_the_cursor_is_found_again_only_after_reset()
    {
        var grid = new QueueStuff(new Vector3(2, 1, 2));
        for (var i = 0; i < 4; i++)
        {
            grid.Push();
        }

        Assert.Equal(new Vector3(-1), grid.Push());
        grid.Remove(new Vector3(0, 0, 0));
        Assert.False(grid.IsFull());
        // IsFull looks at all slots, but Push searches only from the cursor onwards, so it can
        // find nothing while a slot is free.
        Assert.Equal(new Vector3(-1), grid.Push());

        grid.Reset();
        Assert.Equal(new Vector3(0, 0, 0), grid.Push());
        // Filling the one freed slot makes the grid full again, which shows that Reset left the
        // other three taken.
        Assert.True(grid.IsFull());
    }

    [Fact]
    public void Exhaustion_leaves_the_cursor_in_the_last_layer_so_freed_slots_there_are_found()
    {
        var grid = new QueueStuff(2, 1, 2);
        for (var i = 0; i < 4; i++)
        {
            grid.Push();
        }

        grid.Push(); // exhausts
        grid.Remove(1, 0, 1); // row 1, column 0, layer 1
        // The id puts the layer second, so the slot freed as row 1, column 0, layer 1 comes back
        // as (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), grid.Push());
    }

    [Fact]
    public void Push_skips_taken_slots_and_remove_by_id_uses_the_row_layer_column_layout()
    {
        var grid = new QueueStuff(2, 2, 1);
        var first = grid.Push();
        var second = grid.Push();
        grid.Remove(second); // (1, 0, 0)
        grid.Reset();

        Assert.Equal(new Vector3(1, 0, 0), grid.Push()); // (0,0,0) is still taken
        // A taken slot holds 1 and a free one 0.
        Assert.Equal(1, grid.array[0, 0, 0]);
        Assert.Equal(new Vector3(0, 0, 0), first);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)] // layer 1, column 0
    [InlineData(0f, 0f, 1f)] // layer 0, column 1
    public void Remove_by_id_frees_the_slot_named_row_layer_column(float row, float layer, float column)
    {
        var grid = new QueueStuff(1, 2, 2); // 1 row, 2 columns, 2 layers
        for (var i = 0; i < 4; i++)
        {
            grid.Push();
        }

        var id = new Vector3(row, layer, column);
        grid.Remove(id);
        grid.Reset();

        // For the id (0, 1, 0) this reads array[1, 0, 0]. Having two layers and two columns makes
        // a mix-up of the two visible.
        Assert.Equal(0, grid.array[(int)layer, (int)row, (int)column]);
        Assert.Equal(id, grid.Push());
    }

    [Fact]
    public void A_scene_object_remembers_its_slot()
    {
        using var fx = new GameFixture();
        var soldier = fx.Scene.CreateObject("soldier");
        Assert.Null(soldier.GetQueueStuffId());

        soldier.SetQueueStuffId(new Vector3(1, 0, 2));
        soldier.SetQueueStuffId(new Vector3(3, 1, 0));

        Assert.Equal(new Vector3(3, 1, 0), soldier.GetQueueStuffId());
        // The second call must update the component added by the first, not add another.
        Assert.Single(soldier.GetComponents<QueueStuffInstance>());
    }
}

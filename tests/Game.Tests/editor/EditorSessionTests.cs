/*
 * Runs EditorSession without a window, on the files of a ContentFolder. xUnit builds the class
 * anew for each test, so the log sink and the folder belong to one test, and Dispose lets them go.
 * A test opens a level by its catalogue index, edits it through Change, or through BeginDrag, Drag
 * and EndDrag, and then reads the session's text, selection, history and problems. Where the saved
 * file matters, ContentLoader loads the folder again, so the result is judged as the loader reads
 * it and not by the session's own word.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Editor;

/// <summary>The editor's commands without a window: selection, moves, undo and redo, saving, and refusing to play a level with errors.</summary>
public sealed class EditorSessionTests : IDisposable
{
    /// <summary>
    /// On Linux a write to this device fails with "no space left"; where the path does not exist,
    /// the full-disk test uses FullStream.
    /// </summary>
    private const string FullDevice = "/dev/full";

    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly ContentFolder content = new();

    public EditorSessionTests()
    {
        sink = Log.AddSink(log);
    }

    public void Dispose()
    {
        // The sink goes last, so it is still attached while the folder is disposed.
        content.Dispose();
        sink.Dispose();
    }

    /// <summary>
    /// Static, because xUnit reads the cases before there is an instance; hence the count comes
    /// from the shipped folder. A level added to that catalogue becomes a case by itself.
    /// </summary>
    public static TheoryData<int> EveryLevel() => [.. Enumerable.Range(0, ContentLoader.Load(ContentFolder.Shipped).Catalogue.Levels.Count)];

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Opening_and_saving_an_unchanged_level_writes_the_same_bytes_and_it_loads_with_no_problem(int index)
    {
        var session = EditorSession.Open(content.Path, index);
        var path = Path.Combine(content.Path, session.LevelFile);
        var before = File.ReadAllBytes(path);

        Assert.False(session.IsDirty);
        // Save gives null when it succeeds and a problem when it fails.
        Assert.Null(session.Save());

        // Comparing bytes also catches a change in spacing, line ends or number format, which a
        // comparison of loaded values would miss.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(session.Problems);
        Assert.Empty(ContentLoader.Load(content.Path).Problems);
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_moved_tower_is_saved_where_it_was_dropped_and_loads_there_with_no_warning()
    {
        var session = EditorSession.Open(content.Path, 2);
        var tower = new EditorObject(ObjectKind.PlayerTower);
        session.Select(tower);
        session.BeginDrag("move");
        // A position on the way, which must not survive: the next Drag gives a new absolute place,
        // and that is the one saved.
        session.Drag(l => l.Move(tower, 1.2345f, -6));
        session.Drag(l => l.Move(tower, 2.5f, -6.25f));
        session.EndDrag();

        Assert.True(session.IsDirty);
        Assert.Equal(tower, session.Selection);
        Assert.Null(session.Save());
        Assert.False(session.IsDirty);

        var loaded = ContentLoader.Load(content.Path);
        Assert.Empty(loaded.Problems);
        // Both 2.5 and -6.25 are exact in binary, so the comparison needs no tolerance.
        Assert.Equal(new System.Numerics.Vector3(2.5f, 0, -6.25f), loaded.Levels[2].PlayerTower.Position);
    }

    [Fact]
    public void A_drag_is_one_step_undone_and_redone_whole_and_the_selection_comes_back_with_it()
    {
        var session = EditorSession.Open(content.Path, 2);
        var original = session.Level.Text;
        var rock = new EditorObject(ObjectKind.Obstacle, 0);
        session.Select(rock);
        session.BeginDrag("move obstacle");
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves between BeginDrag and EndDrag must make one history step, so the second
            // Undo below has to jump from the last of them straight back to the opened text.
            session.Drag(l => l.Move(rock, i * 0.1f, 0.5f));
        }

        session.EndDrag();
        var moved = session.Level.Text;
        session.Change("turn", l => l.SetYaw(rock, 45));
        // The selection is cleared here so that finding the rock selected after Undo proves that
        // Undo restored it.
        session.Select(null);

        Assert.True(session.Undo());
        Assert.Equal(moved, session.Level.Text);
        Assert.Equal(rock, session.Selection);
        Assert.True(session.Undo());
        Assert.Equal(original, session.Level.Text);
        Assert.False(session.Undo());
        // Undoing back to the opened text makes the session clean again, though nothing was saved.
        Assert.False(session.IsDirty);

        Assert.True(session.Redo());
        Assert.Equal(moved, session.Level.Text);
        Assert.True(session.Redo());
        Assert.Equal(45, session.Level.YawOf(rock));
        Assert.False(session.Redo());
    }

    [Fact]
    public void A_new_change_after_an_undo_forgets_the_redo_and_a_change_to_nothing_is_no_step()
    {
        var session = EditorSession.Open(content.Path, 0);
        var drop = new EditorObject(ObjectKind.DropPlace, 0);
        session.Change("move", l => l.Move(drop, 1, 1));
        session.Undo();
        session.Change("move", l => l.Move(drop, -1, -1));
        Assert.False(session.History.CanRedo);

        // The drop place is already at (-1, -1), so the text stays the same and no step is
        // recorded. With one, CanUndo would still be true after the single Undo below.
        session.Change("move", l => l.Move(drop, -1, -1));
        Assert.True(session.Undo());
        Assert.False(session.History.CanUndo);
    }

    [Fact]
    public void Adding_and_deleting_things_are_steps_and_deleting_a_road_point_that_leaves_one_point_takes_the_road()
    {
        var session = EditorSession.Open(content.Path, 0);
        var before = session.Level.Text;
        EditorObject road = default;
        // Add returns the handle of the new point, and Change has run the lambda by the time it
        // returns, so road.Index is usable on the next line.
        session.Change("road", l => road = l.Add(ObjectKind.PathPoint, 0, 4));
        session.Change("bend", l => l.InsertPoint(road.Index, 0, 1, 3));
        // Add made a road of two points and InsertPoint put a third between them.
        Assert.Equal(3, session.Level.PointCount(road.Index));

        session.Change("delete", l => l.Remove(road with { Point = 0 }));
        // The same handle serves twice, because the next point moves down to 0 when the first
        // goes. Three points become two; removing another would leave one, so the whole road goes.
        session.Change("delete", l => l.Remove(road with { Point = 0 }));
        Assert.Equal(0, session.Level.PathCount);

        session.Change("delete", l => l.Remove(new EditorObject(ObjectKind.Decoration, 1)));
        Assert.Equal(3, session.Level.DecorationCount);
        // One Undo for each of the five changes above: road, bend and three deletions.
        for (var i = 0; i < 5; i++)
        {
            session.Undo();
        }

        Assert.Equal(before, session.Level.Text);
    }

    [Fact]
    public void A_level_with_errors_can_be_saved_as_a_draft_but_not_played_and_each_error_is_at_its_thing()
    {
        var session = EditorSession.Open(content.Path, 2);
        session.Change("off the floor", l => l.Move(new EditorObject(ObjectKind.DropPlace, 0), 40, 0));
        session.Change("inside the rock", l => l.Move(new EditorObject(ObjectKind.EnemyTower), 0, 0.5f));

        Assert.True(session.HasErrors);
        // The refusal is one text that holds both errors; it is null when the level may be played.
        var refusal = session.PlayRefusal();
        Assert.NotNull(refusal);
        Assert.Contains("enemyTower.position: (0, 0, 0.5) lies inside obstacles[0]", refusal, StringComparison.Ordinal);
        Assert.Contains("dropPlaces[0]: (40, 0, 0) lies off the floor", refusal, StringComparison.Ordinal);
        Assert.Contains(session.Problems, p => p.Object == new EditorObject(ObjectKind.EnemyTower));
        Assert.Contains(session.Problems, p => p.Object == new EditorObject(ObjectKind.DropPlace, 0));

        // Errors bar playing but not saving, so the faulty draft reaches the disk and the loader
        // reports it from there.
        Assert.Null(session.Save());
        var loaded = ContentLoader.Load(content.Path);
        Assert.Contains(loaded.Problems, p => p.File == session.LevelFile && p.Field == "dropPlaces[0]");
        log.Clear();

        session.Undo();
        session.Undo();
        // The file on disk still has both faults, so the null shows that the edited level is
        // judged, not the saved one.
        Assert.Null(session.PlayRefusal());
    }

    [Fact]
    public void A_road_point_dragged_off_the_floor_is_caught_during_the_drag_in_the_loaders_words()
    {
        var session = EditorSession.Open(content.Path, 2);
        var point = new EditorObject(ObjectKind.PathPoint, 0, 2);
        session.BeginDrag("move point");
        session.Drag(l => l.Move(point, -3.5f, -1.5f));
        // The floor is 10 wide around 0, so x runs from -5 to 5: -3.5 is on it and -6 below is
        // not. Problems are read before EndDrag, so they must be brought up to date by each Drag.
        Assert.Empty(session.Problems);

        session.Drag(l => l.Move(point, -6, -1.5f));
        var problem = Assert.Single(session.Problems);
        Assert.Equal(point, problem.Object);
        Assert.Equal("enemyPaths[0][2]: (-6, 0, -1.5) lies off the floor (10 × 16 around (0, 0))", problem.ToString());
        session.EndDrag();
    }

    [Fact]
    public void A_save_on_a_full_disk_fails_keeps_the_file_as_it_was_and_the_changes_unsaved()
    {
        var session = EditorSession.Open(content.Path, 0);
        var path = Path.Combine(content.Path, session.LevelFile);
        var before = File.ReadAllBytes(path);
        session.Change("move", l => l.Move(new EditorObject(ObjectKind.DropPlace, 0), 1, 1));

        // Save writes through the stream this function returns. FullStream fails in Write itself,
        // while a FileStream may hold the bytes in its buffer and fail later, at the flush, so a
        // save must handle both.
        var problem = session.Save(_ => File.Exists(FullDevice) ? new FileStream(FullDevice, FileMode.Open, FileAccess.Write) : new FullStream());

        Assert.NotNull(problem);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(session.IsDirty);
        // A failed save must also clear away its half-written file from the level's folder.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(path)!), f => f.EndsWith(".partial", StringComparison.Ordinal));
    }

    [Fact]
    public void Fields_the_editor_does_not_know_stay_in_their_place_through_a_change_and_a_save()
    {
        // Puts a field unknown to the editor in the middle of the tower's object, so that losing
        // it or moving it to the end would show in the text below.
        content.Edit("levels/01-first-steps.json", "\"record\": \"PlayerTower\",", "\"record\": \"PlayerTower\", \"soldier\": \"PlayerSoldier\",");
        var session = EditorSession.Open(content.Path, 0);
        session.Change("move", l => l.Move(new EditorObject(ObjectKind.PlayerTower), 1, -5.5f));
        Assert.Null(session.Save());

        var text = content.Read("levels/01-first-steps.json");
        Assert.StartsWith("{\n  \"$schema\": \"../schema/level.schema.json\",\n  \"name\": \"First Steps\",", text, StringComparison.Ordinal);
        Assert.Contains("\"playerTower\": { \"position\": [1, 0, -5.5], \"record\": \"PlayerTower\", \"soldier\": \"PlayerSoldier\", \"sendModel\": \"EveryTime\" },", text, StringComparison.Ordinal);
        log.Clear();
    }

    [Fact]
    public void The_catalogue_order_is_changed_undone_and_saved_with_the_level()
    {
        var session = EditorSession.Open(content.Path, 1);
        var order = session.CatalogueLevels.ToList();

        Assert.True(session.MoveInCatalogue(-1));
        Assert.Equal(0, session.CatalogueIndex);
        // Already first, so the move is refused and must leave no step; otherwise the one Undo
        // below would not bring back the old order.
        Assert.False(session.MoveInCatalogue(-1));
        session.Undo();
        Assert.Equal(order, session.CatalogueLevels);

        session.MoveInCatalogue(+1);
        Assert.Null(session.Save());
        var loaded = ContentLoader.Load(content.Path);
        // The open level went from 1 to 2 and its neighbour took place 1; Save wrote the catalogue
        // along with the level.
        Assert.Equal("02-open-field.json", loaded.Catalogue.Levels[2]);
        Assert.Equal("03-the-boulder.json", loaded.Catalogue.Levels[1]);
    }

    [Fact]
    public void A_new_level_from_the_template_is_written_after_the_open_one_loads_and_starts_with_no_history()
    {
        var session = EditorSession.Open(content.Path, 3);
        var created = session.CreateLevel(session.NewFromTemplate());

        Assert.Equal(4, created.CatalogueIndex);
        // The number in the file name is not the catalogue position: index 4 gets 18, and its copy
        // at index 5 gets 19.
        Assert.Equal("levels/18-new-level.json", created.LevelFile);
        Assert.False(created.IsDirty);
        Assert.False(created.History.CanUndo);
        Assert.Empty(created.Problems);
        // No Save was called, so CreateLevel itself must have written both the level and its
        // catalogue entry.
        var loaded = ContentLoader.Load(content.Path);
        Assert.Empty(loaded.Problems);
        Assert.Equal("New Level", loaded.Levels[4].Name);

        var copy = created.CreateLevel(created.Copy());
        Assert.Equal("levels/19-new-level-copy.json", copy.LevelFile);
        Assert.Equal(5, copy.CatalogueIndex);
    }

    [Fact]
    public void The_trial_folder_holds_the_level_as_edited_alone_and_loads_with_no_problem()
    {
        var session = EditorSession.Open(content.Path, 5);
        var onDisk = File.ReadAllBytes(Path.Combine(content.Path, session.LevelFile));
        // Left unsaved, so finding (0.5, 0.5) in the trial folder proves it was written from
        // memory, and the level's own file must keep its old bytes.
        session.Change("move", l => l.Move(new EditorObject(ObjectKind.DropPlace, 0), 0.5f, 0.5f));
        using var trial = new TrialFolder();

        var loaded = ContentLoader.Load(session.WriteTrialFolder(trial.Path));

        Assert.Empty(loaded.Problems);
        var level = Assert.Single(loaded.Levels);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0, 0.5f), level.DropPlaces[0]);
        Assert.Equal(onDisk, File.ReadAllBytes(Path.Combine(content.Path, session.LevelFile)));
    }

    private sealed class TrialFolder : IDisposable
    {
        /// <summary>
        /// The directory is made when the object is built and is deleted with its contents by
        /// Dispose, so hold it in a using.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("marchline-trial-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Fails every write as a full disk does.</summary>
    private sealed class FullStream : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        /// <summary>
        /// Length and Position answer 0 where a stream that cannot seek would usually throw, so a
        /// save that asks for them still gets as far as Write.
        /// </summary>
        public override long Length => 0;

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        /// <summary>
        /// Succeeds, so the failure comes from Write and not from here.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The base Stream's other write methods end in this one, so they fail too. IOException is
        /// also what a FileStream throws on a full disk.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}

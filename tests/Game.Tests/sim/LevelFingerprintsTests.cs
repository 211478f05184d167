using Marchline.Game.Tests.Content;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>A replay pins its level by fingerprint: a change to that level's own file must show in it.</summary>
public sealed class LevelFingerprintsTests
{
    [Fact]
    public void Editing_a_level_file_changes_that_level_s_fingerprint_and_no_other()
    {
        using var folder = new ContentFolder();
        var before = new PlayContent(folder.Path);
        var first = LevelFingerprints.Of(before, 0);
        var second = LevelFingerprints.Of(before, 1);

        // The same name and records, one seed changed: only the file's bytes differ.
        folder.Edit("levels/01-first-steps.json", "\"seed\": ", "\"seed\": 1");
        var after = new PlayContent(folder.Path);

        Assert.NotEqual(first, LevelFingerprints.Of(after, 0));
        Assert.Equal(second, LevelFingerprints.Of(after, 1));
    }
}

/*
 * Plays a bot's match while a PointerRecorder listens to its PointerInput, saves the recording,
 * then feeds the loaded file to a new SimulatedMatch and compares the end states through
 * EndStateHash. The recorder must exist before the first frame, and the hash and recording are
 * taken before the match is disposed. The last test uses no file and shows that the hash tells
 * different matches apart.
 */
using Marchline.Engine.Input;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>A recorded match played back reaches the recorded end state bit for bit, every time.</summary>
public sealed class ReplayRoundTripTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-replay-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(BotNames.Smart, 0, 5)]
    [InlineData(BotNames.Straight, 4, 9)]
    public void A_replay_from_its_file_reaches_the_recorded_hash_twice(string botName, int level, int seed)
    {
        var file = Path.Combine(folder, "match.replay");
        string recordedHash;
        long recordedFrames;
        using (var match = new SimulatedMatch(ShippedContent.Folder, level, seed))
        {
            using var recorder = new PointerRecorder(match.Runtime.Get<PointerInput>());
            var bot = BotNames.Create(botName, seed);
            match.Play(bot, 120f);
            // Without this, a bot that did nothing could pass and the hashes would say little
            // about replayed input.
            Assert.True(bot.Paths > 0);
            Assert.Empty(match.Errors);
            recordedHash = EndStateHash.Of(match.Runtime);
            recordedFrames = match.Frames;
            match.Recording(recorder).Save(file);
        }

        var replay = ReplayFile.Load(file, out var error);
        Assert.True(replay is not null, error);
        Assert.Equal(recordedFrames, replay.EndFrame);
        Assert.Contains(replay.Events, e => e.Kind == PointerEventKind.Release);
        for (var run = 0; run < 2; run++)
        {
            // A new match for each run, so nothing carries over from the one before. The screen
            // size comes from the file because the recorded positions belong to that screen.
            using var again = new SimulatedMatch(ShippedContent.Folder, replay.Level, replay.Seed, replay.ScreenWidth, replay.ScreenHeight);
            Assert.Null(SimulatedMatch.Refusal(replay, "match.replay", again.Content));
            again.Replay(replay.Events, replay.EndFrame);
            Assert.Equal(recordedHash, EndStateHash.Of(again.Runtime));
            Assert.Empty(again.Errors);
        }
    }

    [Fact]
    public void Speed_changes_by_key_are_replayed_at_their_frames()
    {
        var file = Path.Combine(folder, "speed.replay");
        string recordedHash;
        using (var match = new SimulatedMatch(ShippedContent.Folder, 2, seed: 4))
        {
            using var recorder = new PointerRecorder(match.Runtime.Get<PointerInput>());
            var bot = BotNames.Create(BotNames.Smart, 4);
            match.Start();
            for (var frame = 0; frame < 1500 && match.Running; frame++)
            {
                // The key is pressed before the step, so it is already in when that frame runs.
                // The two presses must bring Speed to 3, checked after the loop.
                if (frame is 60 or 200)
                {
                    match.PressKey(PlayKey.Speed);
                }

                match.Step(bot.BeforeFrame);
            }

            Assert.Equal(3, PlaySession.Of(match.Runtime).Speed);
            recordedHash = EndStateHash.Of(match.Runtime);
            match.Recording(recorder).Save(file);
        }

        var replay = ReplayFile.Load(file, out var error);
        Assert.True(replay is not null, error);
        Assert.Equal(2, replay.Keys.Count);
        // Takes the keys as a parameter so that the two calls below differ in nothing else.
        string Replayed(IReadOnlyList<PlayKeyEvent> keys)
        {
            using var again = new SimulatedMatch(ShippedContent.Folder, replay.Level, replay.Seed, replay.ScreenWidth, replay.ScreenHeight);
            again.Replay(replay.Events, replay.EndFrame, keys);
            Assert.Empty(again.Errors);
            return EndStateHash.Of(again.Runtime);
        }

        Assert.Equal(recordedHash, Replayed(replay.Keys));
        // The control for the line above: if the keys made no difference to the hash, that
        // equality would hold even when they were not replayed.
        Assert.NotEqual(recordedHash, Replayed([]));
    }

    [Fact]
    public void A_different_seed_or_no_input_ends_in_another_state()
    {
        // The seed goes to both the match and the bot, so seed 6 changes both.
        string Hash(int seed, string bot)
        {
            using var match = new SimulatedMatch(ShippedContent.Folder, 0, seed);
            match.Play(BotNames.Create(bot, seed), 20f);
            return EndStateHash.Of(match.Runtime);
        }

        var reference = Hash(5, BotNames.Smart);
        // Equal input must give an equal hash first; otherwise the differences below could come
        // from chance.
        Assert.Equal(reference, Hash(5, BotNames.Smart));
        Assert.NotEqual(reference, Hash(6, BotNames.Smart));
        Assert.NotEqual(reference, Hash(5, BotNames.Idle));
    }
}

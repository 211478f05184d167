using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Engine.Storage;

/// <summary>
/// Writing the file: one writer at a time under the lock, and only over the file this store last
/// read or wrote, so that two instances of the game on one folder never undo each other's progress.
/// </summary>
public sealed partial class Preferences
{
    private void Write()
    {
        unsaved = true;
        if (IsReadOnly)
        {
            return;
        }

        if (File.Exists(FilePath) && IsMarkedReadOnly())
        {
            // Marked read-only while the game ran: respected from now on.
            IsReadOnly = true;
            Log.Warning($"Preferences file '{Shown(FilePath)}' has been made read-only; the game saves nothing more this run.");
            return;
        }

        var kind = FileKinds.Of(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Unknown or FileKind.Missing))
        {
            // Put there while the game ran: left alone from now on, as at load.
            ReportNotAFile(kind, atLoad: false);
            return;
        }

        string? temporary = null;
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = FileLock.TryTake(LockPath, FileLock.Patience)
                ?? throw new IOException($"another instance of the game held '{LockFileName}' for more than {FileLock.Patience.TotalSeconds:0} s");

            // A link is written through to the file at the end of its chain, in that file's folder,
            // so the link stays and there is only ever one store.
            var destination = new FileInfo(FilePath).LinkTarget is null ? FilePath : File.ResolveLinkTarget(FilePath, returnFinalTarget: true)!.FullName;
            if (!IsAsSeen(destination))
            {
                // Someone else saved since this store read the file: writing this store's copy would undo that.
                IsReadOnly = true;
                Log.Warning($"Preferences file '{Shown(FilePath)}' was changed by another instance of the game since this one read it; this one is read-only from now on: it keeps its changes in memory and saves nothing more this run, so the other's progress stays.");
                return;
            }

            var json = Serialize();
            temporary = $"{destination}.{writerName}.tmp";

            // Made afresh, never opened where it stands: a link left in its place would be followed.
            TryDelete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temporary);
            File.Move(temporary, destination, overwrite: true);
            seen = SHA256.HashData(json);
            unsaved = false;
            if (failureReported)
            {
                failureReported = false;
                Log.Info($"Preferences saved to '{Shown(FilePath)}' again.");
            }
        }
        catch (Exception e)
        {
            // Once is enough: a folder that cannot be written fails every change the same way.
            if (!failureReported)
            {
                failureReported = true;
                Log.Error($"Preferences could not be saved to '{Shown(FilePath)}' ({Shown(e.Message)}); the game goes on, keeps the changes in memory and tries again with each change.");
            }

            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>Whether <paramref name="path"/> holds exactly what this store last read or wrote there (or is still missing).</summary>
    private bool IsAsSeen(string path)
    {
        if (!File.Exists(path))
        {
            return seen is null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return seen is not null && SHA256.HashData(stream).AsSpan().SequenceEqual(seen);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case int i:
                        writer.WriteNumberValue(i);
                        break;
                    case string text:
                        writer.WriteStringValue(text);
                        break;
                    case UnreadableValue raw:
                        // Exactly the bytes that were read; the reader already checked their shape.
                        writer.WriteRawValue(raw.Json, skipInputValidation: true);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}

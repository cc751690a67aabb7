using Lanefire.Engine.Storage;

namespace Lanefire.TestSupport;

/// <summary>
/// A file layer over one real folder that knows what has reached the disk: a file's bytes once
/// flushed, a folder's names once the folder is flushed. It can fail its Nth step (a full disk) or
/// cut the power at its Nth step: the folder then goes back to what was on the disk, optionally
/// with every write in flight torn in half, and every later step fails.
/// </summary>
public sealed class PowerCutFiles : IStorageFiles
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Node> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> namesOnDisk = new(StringComparer.Ordinal);
    private readonly string folder;

    /// <summary>Takes what is in <paramref name="folder"/> now as being on the disk; a file made there later by other means is lost at the cut.</summary>
    public PowerCutFiles(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        foreach (var file in Directory.EnumerateFiles(this.folder))
        {
            var bytes = File.ReadAllBytes(file);
            var node = new Node { OnDisk = bytes };
            node.Written.Write(bytes);
            names[file] = node;
            namesOnDisk[file] = node;
        }
    }

    /// <summary>The step (from 1) that fails once as a full disk would; 0 for none.</summary>
    public int FailAt { get; set; }

    /// <summary>The step (from 1) at which the power goes; 0 for none.</summary>
    public int CutAt { get; set; }

    /// <summary>At the cut, the first half of what each file had not yet flushed reaches the disk.</summary>
    public bool Tear { get; set; }

    /// <summary>The steps taken so far (creations, writes, flushes, moves, removals).</summary>
    public int Steps { get; private set; }

    public bool IsCut { get; private set; }

    public Stream CreateNew(string path)
    {
        lock (gate)
        {
            Step();
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            var node = new Node();
            names[Path.GetFullPath(path)] = node;
            return new RecordingStream(this, stream, node);
        }
    }

    public void FlushToDisk(Stream stream)
    {
        lock (gate)
        {
            Step();
            var recording = (RecordingStream)stream;
            recording.Inner.Flush(flushToDisk: true);
            recording.Node.OnDisk = recording.Node.Written.ToArray();
        }
    }

    public void Move(string from, string to, bool overwrite)
    {
        lock (gate)
        {
            Step();
            File.Move(from, to, overwrite);
            from = Path.GetFullPath(from);
            if (names.Remove(from, out var node))
            {
                names[Path.GetFullPath(to)] = node;
            }
        }
    }

    public void Delete(string path)
    {
        lock (gate)
        {
            Step();
            File.Delete(path);
            names.Remove(Path.GetFullPath(path));
        }
    }

    public void FlushFolder(string folder)
    {
        lock (gate)
        {
            Step();
            folder = Path.GetFullPath(folder);
            foreach (var name in namesOnDisk.Keys.Where(n => InFolder(n, folder)).ToList())
            {
                namesOnDisk.Remove(name);
            }

            foreach (var (name, node) in names.Where(n => InFolder(n.Key, folder)))
            {
                namesOnDisk[name] = node;
            }
        }
    }

    /// <summary>Cuts the power now.</summary>
    public void Cut()
    {
        lock (gate)
        {
            if (IsCut)
            {
                return;
            }

            IsCut = true;
            foreach (var stranger in Directory.EnumerateFiles(folder).Where(f => !names.ContainsKey(f) && !namesOnDisk.ContainsKey(f)).ToList())
            {
                File.Delete(stranger);
            }

            foreach (var name in names.Keys.Union(namesOnDisk.Keys).ToList())
            {
                // Removed first: a file still open for writing refuses a second writer.
                File.Delete(name);
                if (namesOnDisk.TryGetValue(name, out var node))
                {
                    File.WriteAllBytes(name, Tear ? node.Torn() : node.OnDisk);
                }
            }
        }
    }

    private static bool InFolder(string name, string folder) => string.Equals(Path.GetDirectoryName(name), folder, StringComparison.Ordinal);

    private void Step()
    {
        if (IsCut)
        {
            throw new IOException("the power is off");
        }

        Steps++;
        if (Steps == CutAt)
        {
            Cut();
            throw new IOException("the power went off");
        }

        if (Steps == FailAt)
        {
            throw new IOException("No space left on device");
        }
    }

    private sealed class Node
    {
        public byte[] OnDisk { get; set; } = [];

        public MemoryStream Written { get; } = new();

        /// <summary>The first half of the newest bytes over what the disk held.</summary>
        public byte[] Torn()
        {
            var written = Written.ToArray();
            if (written.AsSpan().SequenceEqual(OnDisk))
            {
                return OnDisk;
            }

            var half = written.Length / 2;
            var torn = new byte[Math.Max(half, OnDisk.Length)];
            OnDisk.CopyTo(torn, 0);
            written.AsSpan(0, half).CopyTo(torn);
            return torn;
        }
    }

    private sealed class RecordingStream(PowerCutFiles files, FileStream inner, Node node) : Stream
    {
        public FileStream Inner => inner;

        public Node Node => node;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            lock (files.gate)
            {
                files.Step();
                inner.Write(buffer);
                node.Written.Write(buffer);
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
